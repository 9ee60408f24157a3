using Brell;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Sound;
using Brellhold.Engine.Audio;
using Brellhold.Game.Tests.AdsAnalytics.Consent;
using Vornic.Policies.UserAgreement.VornicConsent.Component;
using Brellhold.Game.Tests.App;

namespace Brellhold.Game.Tests.app.overlays;

public sealed class SettingPopupTests : OverlayFixture
{
    private readonly RecordingOpener opener = new();
    private readonly MemoryClipboard clipboard = new();

    public SettingPopupTests()
        : base("en")
    {
        TextLinkOpener.Opener = opener;
        SystemClipboard.Current = clipboard;
        Store.SettingMusic = true;
        Store.SettingSFX = true;
        Store.SettingNotification = false;
        Store.SettingVibration = true;
    }

    private static iLocalDataServer Store => GameControl.LocalServer;

    private SoundControl Sound => Root.sceneSoundSystem;

    protected override void AddPanels(SceneBase root) => SettingPopupPanel.Create(root.scenePopupSystem.popupContainerTrans!);

    private void Open()
    {
        Scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.SETTING, null, []));
        Host.Step();
    }

    private bool On(string name) => Ui.IsVisible($"SettingPopup/Box/{name}Switch/On");

    [Fact]
    public void Opening_shows_the_stored_switches_language_and_version_and_the_switches_save_what_they_show()
    {
        Open();
        Assert.Equal([true, true, false, true], new[] { On("Music"), On("Sfx"), On("Notification"), On("Vibration") });
        Assert.Equal("English", Ui.Text("LanguageButton"));
        Assert.Equal("version.1.0.0", Ui.Text("SettingPopup/Box/Version"));
        Assert.Equal("Link Account", Ui.Text("AccountButton"));
        Assert.False(Ui.IsVisible("LanguagePopup"));
        Assert.False(Ui.IsVisible("RefundButton"));

        Ui.Click("NotificationSwitch");
        Ui.Click("VibrationSwitch");
        Assert.True(Store.SettingNotification);
        Assert.False(Store.SettingVibration);
        Assert.True(On("Notification"));
        Assert.False(On("Vibration"));
    }

    [Fact]
    public void Music_back_on_restarts_the_scene_music_and_effects_off_stop_looping_ones()
    {
        Open();
        Ui.Click("MusicSwitch");
        Assert.False(Store.SettingMusic);

        // Never played in this scene: turning it on starts nothing.
        Audio.Clear();
        Ui.Click("MusicSwitch");
        Assert.DoesNotContain(Audio.Plays, p => p.Clip == "bgm_lobby");

        Sound.PlayBGM(eBGMSoundType.LOBBY, true, false);
        Ui.Click("MusicSwitch");
        Assert.Equal(AudioCallKind.Stop, Audio.Calls[^1].Kind);
        Audio.Clear();
        Ui.Click("MusicSwitch");
        Assert.Equal(["bgm_lobby"], Audio.Plays.Where(p => p.Clip == "bgm_lobby").Select(p => p.Clip));

        Sound.PlaySFX("common_popup_open", 3, true, false);
        Assert.NotEmpty(Sound.sfxPlayerList);
        Ui.Click("SfxSwitch");
        Assert.False(Store.SettingSFX);
        Assert.Empty(Sound.sfxPlayerList);
        Ui.Click("SfxSwitch");
        Assert.Empty(Sound.sfxPlayerList);
    }

    [Fact]
    public void The_language_in_use_keeps_the_sub_panel_open_and_a_stored_cn_lights_no_mark()
    {
        Open();
        Ui.Click("LanguageButton");
        Assert.True(Ui.IsVisible("Language_en/On"));
        Assert.False(Ui.IsVisible("Language_ko/On"));
        Ui.Click("Language_en");
        Assert.True(Ui.IsVisible("LanguagePopup"));
        Assert.Equal("en", Store.SettingLocalization);
        Ui.Click("LanguagePopup/Box/CloseButton");
        Assert.False(Ui.IsVisible("LanguagePopup"));

        Store.SettingLocalization = "cn";
        Ui.Click("SettingPopup/Box/CloseButton");
        Open();
        Assert.Equal("简体中文", Ui.Text("LanguageButton"));
        Ui.Click("LanguageButton");
        Assert.All(SettingPopup.LanguageCodes, code => Assert.False(Ui.IsVisible($"Language_{code}/On")));
    }

    [Fact]
    public void The_buttons_copy_the_account_id_and_open_the_policy_pages_and_the_support_mail()
    {
        Open();
        Ui.Click("CopyButton");
        Assert.Equal(GameControl.AccountManager.UserAccountId, clipboard.Text);

        Ui.Click("TermsButton");
        Ui.Click("PrivacyButton");
        Ui.Click("SupportButton");
        Assert.Equal(3, opener.Opened.Count);
        Assert.Equal("https://127.0.0.1/base-policy/index.html?category=terms-of-service", opener.Opened[0]);
        Assert.Equal("https://127.0.0.1/base-policy/index.html?category=privacy-policy", opener.Opened[1]);
        Assert.StartsWith("mailto:support@brellhold.invalid?body=Please%20fill%20in", opener.Opened[2]);
        Assert.EndsWith("&subject=%5BBrellhold%20CS%5D%20-%20", opener.Opened[2]);
    }

    [Theory]
    [InlineData("a&b=c", "x+y")]
    [InlineData("id with spaces", "line\nbreak")]
    [InlineData("1+1=2&subject=spoof", "tab\there\r\n")]
    public void The_mail_link_escapes_the_ids_so_they_add_no_field_and_come_back_unchanged(string deviceId, string accountId)
    {
        var link = SettingPopup.SupportMailLink("cs@brellhold.invalid", "ko", deviceId, accountId, "Brell hold+")!;

        Assert.DoesNotContain(' ', link);
        Assert.DoesNotContain('\n', link);
        Assert.DoesNotContain('+', link);
        var fields = link["mailto:cs@brellhold.invalid?".Length..].Split('&');
        Assert.Equal(2, fields.Length);
        var body = Uri.UnescapeDataString(fields[0]["body=".Length..]);
        Assert.Contains("플레이어 ID : " + deviceId + "\n", body);
        Assert.Contains("계정 ID : " + accountId + "\n", body);
        Assert.Contains($"발생한 날짜 : {DateTime.Now.Year}년", body);
        Assert.Equal("[Brell hold+ CS] - ", Uri.UnescapeDataString(fields[1]["subject=".Length..]));
    }

    [Theory]
    [InlineData("cs@brellhold.invalid", true)]
    [InlineData("first.last+cs@mail.brellhold.invalid", true)]
    [InlineData("cs@brellhold.invalid?cc=other@x.invalid", false)]
    [InlineData("cs@brellhold.invalid&body=x", false)]
    [InlineData("Support <cs@brellhold.invalid>", false)]
    [InlineData("mailto:cs@brellhold.invalid", false)]
    [InlineData("", false)]
    public void Only_a_plain_support_address_makes_a_mail_link(string address, bool made) =>
        Assert.Equal(made, SettingPopup.SupportMailLink(address, "en", "d", "a", "Brellhold") is not null);

    [Theory]
    [InlineData("https://127.0.0.1", "https://127.0.0.1/base-policy/index.html?category=privacy-policy")]
    [InlineData("https://policy.brellhold.invalid:8443/", "https://policy.brellhold.invalid:8443/base-policy/index.html?category=privacy-policy")]
    [InlineData("http://127.0.0.1", null)]
    [InlineData("https://127.0.0.1/other", null)]
    [InlineData("https://127.0.0.1/?category=x", null)]
    [InlineData("https://user:secret@127.0.0.1", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    public void Policy_pages_come_only_from_an_https_site_and_the_literal_path(string site, string? page) =>
        Assert.Equal(page, SettingPopup.PolicyPage(site, SettingPopup.PrivacyPath)?.AbsoluteUri);
}
