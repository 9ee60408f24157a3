/*
 * Exercises the user agreement package through its static manager: its own consent form and stored
 * answers, the wrapper around the consent SDK, and the policy addresses. Most form tests call
 * Initialize, start a show that stays pending, step a frame so the form is drawn, then click and
 * step until the task ends. Results are read back from three places: the task, the form's
 * GameObject and the preference store under Key. ConsentFixture supplies the fakes and is created
 * anew for each test, since xUnit builds a new class instance per test.
 */
using Brellhold.Engine.Rendering;
using Brellhold.Engine.Storage;
using Vornic.Policies.UserAgreement;
using Vornic.Policies.UserAgreement.ConsentSdk;
using Vornic.Policies.UserAgreement.Define;
using Vornic.Policies.UserAgreement.VornicConsent;
using Vornic.Policies.UserAgreement.VornicConsent.Component;

namespace Brellhold.Game.Tests.AdsAnalytics.Consent;

public sealed class ConsentTests : IDisposable
{
    private const string Key = VornicConsentStateStorage.VornicConsentStateStorageKey;
    private readonly ConsentFixture fx = new();

    public void Dispose() => fx.Dispose();

    private IPreferenceStore Prefs => fx.Host.Runtime.Prefs;

    private VornicConsentForm Form => VornicConsentForm.Instance!;

    /// <summary>
    /// Starts the call in the engine's context and steps frames until its task ends. The assertion
    /// keeps GetResult from blocking on an unfinished task, and GetResult rethrows the call's own
    /// exception rather than an AggregateException.
    /// </summary>
    private T Run<T>(Func<Task<T>> start)
    {
        var task = fx.OnMain(start);
        Assert.True(fx.StepUntil(() => task.IsCompleted), "the call did not end");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The state is tested first, so a faulted, cancelled or unfinished task gives false instead of
    /// throwing or blocking.
    /// </summary>
    private static bool Done(Task<bool> task) => task.IsCompletedSuccessfully && task.GetAwaiter().GetResult();

    private void Initialize()
    {
        Run(async () =>
        {
            await UserAgreementManager.InitializeAsync(default);
            return true;
        });
        fx.Host.Step();
    }

    /// <summary>
    /// Hands back the pending task without stepping, so the test can click while the form is open.
    /// Run would wait for an answer that nobody gives.
    /// </summary>
    private Task<bool> AskIfRequired() => fx.OnMain(() => UserAgreementManager.VornicConsentService.ShowConsentFormIfRequiredAsync());

    [Fact]
    public void The_form_is_hidden_from_its_creation_so_no_frame_draws_it_unasked()
    {
        var form = fx.OnMain(UserAgreementManager.CreateDefaultVornicConsentForm);

        // Checked before any frame is stepped: a form that hid itself only during its first update
        // would fail here.
        Assert.False(((VornicConsentForm)form).GameObject.ActiveSelf);
        fx.Host.Step();
        Assert.False(fx.Ui.IsVisible("ConsentButton"));
        Assert.Same(form, VornicConsentForm.Instance);
    }

    [Fact]
    public void The_form_is_asked_once_per_device_and_the_answer_kept_with_its_local_time()
    {
        Initialize();
        Assert.False(Form.GameObject.ActiveSelf);
        Assert.False(UserAgreementManager.VornicConsentService.IsAuthorized());

        var ask = AskIfRequired();
        fx.Host.Step();
        Assert.True(fx.Ui.IsVisible("ConsentButton"));
        fx.Ui.Click("ConsentButton");
        Assert.True(fx.StepUntil(() => ask.IsCompleted));

        Assert.True(Done(ask));
        Assert.False(Form.GameObject.ActiveSelf);
        Assert.True(UserAgreementManager.VornicConsentService.IsAuthorized());
        var stored = new VornicConsentStateStorage(Prefs).FindAll().Single();
        Assert.True(stored.isAgreed);
        // The expected offset is taken for the engine clock's instant, not the present, so it
        // holds on either side of a daylight-saving change.
        Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(fx.Host.Clock.GetUtcNow()), stored.agreedAt.Offset);
        Assert.Contains("\"isAgreed\":true", Prefs.GetString(Key));

        // With an agreement stored, the call ends by itself with false. If it opened the form, Run
        // would fail its wait, because nothing clicks here.
        Assert.False(Run(() => UserAgreementManager.VornicConsentService.ShowConsentFormIfRequiredAsync()));
        Assert.False(Form.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_background_click_cancels_the_show_and_saves_nothing()
    {
        Initialize();
        var ask = AskIfRequired();
        fx.Host.Step();
        fx.Ui.ClickAt(new Brellhold.Engine.Vector2(20f, 20f));
        Assert.True(fx.StepUntil(() => ask.IsCompleted));

        // Read from the task itself, because Run would rethrow the cancellation.
        Assert.True(ask.IsCanceled);
        Assert.False(Prefs.HasKey(Key));
        Assert.False(Form.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_request_during_a_show_waits_for_the_same_answer()
    {
        Initialize();
        var first = AskIfRequired();
        var second = AskIfRequired();
        fx.Host.Step();
        // Still pending after a frame, so the second caller was not turned away with a quick
        // false. One click then completes both tasks, and the single stored entry shows that the
        // answer was saved once.
        Assert.False(second.IsCompleted);
        fx.Ui.Click("ConsentButton");
        Assert.True(fx.StepUntil(() => first.IsCompleted && second.IsCompleted));

        Assert.True(Done(first) && Done(second));
        Assert.True(UserAgreementManager.VornicConsentService.IsAuthorized());
        Assert.Single(new VornicConsentStateStorage(Prefs).FindAll());
    }

    /// <summary>
    /// The columns are the stored text (null leaves the key unset), whether the GDPR applies, and
    /// whether the form should be required. In the fourth row a refusal is followed by an
    /// agreement, and that one agreement is enough: required is false and authorised is true.
    /// Unreadable text counts like no answer.
    /// </summary>
    public static TheoryData<string?, bool, bool> Stored => new()
    {
        { null, false, true },
        { "not json", false, true },
        { """[{"isAgreed":false,"agreedAt":"2024-05-01T12:00:00+00:00"}]""", false, true },
        { """[{"isAgreed":false,"agreedAt":"2024-05-01T12:00:00+00:00"},{"isAgreed":true,"agreedAt":"2024-05-01T13:00:00+09:00"}]""", false, false },
        { null, true, false },
        { "not json", true, false },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Any_agreed_answer_authorises_and_where_the_gdpr_applies_the_form_is_never_needed(string? stored, bool gdpr, bool required)
    {
        if (stored is not null)
        {
            Prefs.SetString(Key, stored);
        }

        fx.Sdk.IsGdprRequired = gdpr;
        Initialize();
        var service = UserAgreementManager.VornicConsentService;

        Assert.Equal(required, service.IsConsentFormRequired());
        Assert.Equal(!required, service.IsAuthorized());
    }

    [Fact]
    public void Saving_the_same_answer_writes_nothing_and_a_change_leaves_one_entry()
    {
        Prefs.SetString(Key, """[{"isAgreed":true,"agreedAt":"2024-05-01T12:00:00+00:00"},{"isAgreed":true,"agreedAt":"2024-05-01T13:00:00+00:00"}]""");
        var changes = new List<VornicConsentState>();
        void Note(VornicConsentState s) => changes.Add(s);
        // Added twice on purpose: the one change made by ClearAll must still reach the list once,
        // where an ordinary event would call the handler twice.
        VornicConsentService.ConsentChanged += Note;
        VornicConsentService.ConsentChanged += Note;
        try
        {
            Initialize();
            var service = UserAgreementManager.VornicConsentService;
            Run(async () =>
            {
                var show = service.ShowConsentFormAsync();
                // Lets the show get under way before OnSubmit stands in for the click.
                await fx.Host.Runtime.Frames.NextFrame();
                Form.OnSubmit();
                await show;
                return true;
            });
            Assert.Empty(changes);
            // Both seeded entries are still there. Agreeing again when already agreed does not
            // touch the store, so duplicates are not merged at this point.
            Assert.Equal(2, new VornicConsentStateStorage(Prefs).FindAll().Length);

            // Going from agreed to not agreed is a real change: it raises the event and replaces
            // both entries with one. That entry carries a zero offset, unlike an answer given in
            // the form, which keeps the local one.
            service.ClearAll();
            Assert.False(Assert.Single(changes).isAgreed);
            Assert.Equal(TimeSpan.Zero, new VornicConsentStateStorage(Prefs).FindAll().Single().agreedAt.Offset);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test. One removal is
            // enough because the duplicate subscription was not kept.
            VornicConsentService.ConsentChanged -= Note;
        }
    }

    /// <summary>
    /// Only the listed Chinese script tags select Chinese texts: zh-TW is expected to fall back to
    /// English just as fr-FR does, and both then use the KR font.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "알림", "Noto Sans CJK KR", "이용약관")]
    [InlineData("ja-JP", "お知らせ", "Noto Sans CJK JP", "利用規約")]
    [InlineData("zh-Hans", "提醒", "Noto Sans CJK SC", "使用条款")]
    [InlineData("zh-Hant", "提醒", "Noto Sans CJK TC", "使用條款")]
    [InlineData("zh-TW", "Notice", "Noto Sans CJK KR", "Terms of Use")]
    [InlineData("fr-FR", "Notice", "Noto Sans CJK KR", "Terms of Use")]
    public void The_form_speaks_the_devices_language_with_its_font_the_product_name_and_two_links(string culture, string title, string font, string terms)
    {
        fx.Host.Runtime.App.SystemLanguage = culture;
        Initialize();
        var ask = AskIfRequired();
        fx.Host.Step();

        Assert.Equal(title, Form.titleText!.Text);
        Assert.Equal(font, Form.primaryDescText!.Font!.Name);
        var runs = Form.primaryDescText.Runs;
        Assert.Contains(runs, r => r.Text.Contains(fx.Host.Runtime.App.ProductName, StringComparison.Ordinal));
        var links = runs.Where(r => r.Link is not null).ToList();
        // A link may span several runs that carry the same address, so Distinct reduces them to
        // two, terms first and privacy second. Runs with a Sprite of 0 or more are pictures, one
        // for each link, and the length test below skips runs without text.
        Assert.Equal([UserAgreementConfigAsset.Current.TermsOfServiceUri, UserAgreementConfigAsset.Current.PrivacyPolicyUri], links.Select(r => r.Link).Distinct());
        Assert.Equal([0, 0], links.Where(r => r.Sprite >= 0).Select(r => r.Sprite));
        Assert.Equal(terms, links.First(r => r.Text.Length > 0).Text);
        Assert.True(Brellhold.Engine.Color.TryParseHtml("#00a2ff", out var blue));
        Assert.All(links, r => Assert.Equal(blue, r.Color));
        fx.Ui.Click("ConsentButton");
        Assert.True(fx.StepUntil(() => ask.IsCompleted));
    }

    [Fact]
    public void The_texts_are_rebuilt_only_when_the_device_language_changed()
    {
        Initialize();
        // A marker that a rebuild would overwrite. It survives the first show because the language
        // is still en-US, and gives way to the Korean title once the language changes before the
        // second.
        Form.titleText!.Text = "marked";
        var first = Run(async () =>
        {
            var show = Form.ShowAsync();
            await fx.Host.Runtime.Frames.NextFrame();
            Form.OnSubmit();
            await show;
            return Form.titleText.Text;
        });
        Assert.Equal("marked", first);

        fx.Host.Runtime.App.SystemLanguage = "ko-KR";
        var second = Run(async () =>
        {
            var show = Form.ShowAsync();
            await fx.Host.Runtime.Frames.NextFrame();
            Form.OnSubmit();
            await show;
            return Form.titleText.Text;
        });
        Assert.Equal("알림", second);
    }

    [Fact]
    public void A_click_on_a_policy_link_opens_its_address_and_only_web_addresses_are_opened()
    {
        Initialize();
        var ask = AskIfRequired();
        fx.Host.Step(2);
        // The position comes from the drawn frame, so the click lands on the words wherever the
        // layout put them. The command's text must equal the link text exactly.
        var terms = fx.Host.Runtime.Draw.Commands.ToArray().First(c => c.Kind == DrawKind.Text && c.Text == "Terms of Use");
        fx.Ui.ClickAt(terms.Rect.Center);

        Assert.Equal([UserAgreementConfigAsset.Current.TermsOfServiceUri], fx.Opener.Opened);
        // Following a link is not an answer, so the form's task stays open.
        Assert.False(ask.IsCompleted);
        Assert.False(TextLinkOpener.TryOpen("file:///etc/passwd"));
        Assert.False(TextLinkOpener.TryOpen("javascript:alert(1)"));
        Assert.False(TextLinkOpener.TryOpen("relative/page.html"));
        Assert.Single(fx.Opener.Opened);
    }

    [Fact]
    public void A_repeated_initialise_keeps_the_one_live_form()
    {
        // An Unknown status leaves the manager uninitialised, so the second call goes to the SDK
        // again, which makes two initialisations. The form from the first call must be reused all
        // the same.
        fx.Sdk.Status = ConsentStatus.Unknown;
        Initialize();
        var form = Form;
        Assert.False(UserAgreementManager.IsInitialized);

        Initialize();
        fx.Host.Step(2);
        Assert.Same(form, VornicConsentForm.Instance);
        Assert.Same(form, UserAgreementManager.VornicConsentService.Form);
        Assert.Equal(2, fx.Sdk.Initializations);
    }

    [Theory]
    [InlineData(false, false, false, true, true, true)]
    [InlineData(true, true, false, true, false, false)]
    [InlineData(true, true, true, true, true, true)]
    public void The_ad_consent_flag_is_tracking_and_personalised_ads(bool gdpr, bool canShowAds, bool personalised, bool resultAds, bool resultPersonalised, bool flag)
    {
        fx.Sdk.IsGdprRequired = gdpr;
        // Without the GDPR this is forced to false. The first row thus gives the SDK two negative
        // answers and still expects (true, true), which shows that they count only where the GDPR
        // applies. In the second row ads are allowed but not personalised, so the result is (true,
        // false) and the flag is false.
        fx.Sdk.CanShowAds = canShowAds && gdpr;
        fx.Sdk.CanShowPersonalizedAds = personalised;
        Assert.Equal(new ConsentResult(resultAds, resultPersonalised), UserAgreementManager.ConsentSdkService.ConsentResult);
        Assert.Equal(flag, UserAgreementManager.AdConsentFlag);
    }

    [Fact]
    public void The_sdk_wrapper_initialises_once_and_shows_nothing_while_uninitialised()
    {
        fx.Sdk.Status = ConsentStatus.Unknown;
        fx.Sdk.IsFormRequired = true;
        var service = UserAgreementManager.ConsentSdkService;
        Assert.False(Run(() => service.InitializeAsync(default)));
        Assert.False(Run(() => service.ShowConsentFormIfRequiredAsync()));
        Assert.Equal(0, fx.Sdk.FormsShown);

        fx.Sdk.Status = ConsentStatus.Required;
        Assert.True(Run(() => service.InitializeAsync(default)));
        Assert.True(Run(() => service.InitializeAsync(default)));
        // Three calls to InitializeAsync, but two reach the SDK: the Unknown attempt and the first
        // one with Required. The last returns true without asking again.
        Assert.Equal(2, fx.Sdk.Initializations);
        Assert.True(Run(() => service.ShowConsentFormIfRequiredAsync()));
        Assert.Equal(1, fx.Sdk.FormsShown);

        var changes = new List<ConsentResult>();
        service.ConsentChanged += changes.Add;
        // The repeated handler must be kept once, so one status change adds one result.
        service.ConsentChanged += changes.Add;
        fx.Sdk.RaiseStatusChanged();
        Assert.Single(changes);
    }

    [Fact]
    public void Reading_the_agreement_service_before_initialising_fails()
    {
        var error = Assert.Throws<InvalidOperationException>(() => UserAgreementManager.VornicConsentService);
        Assert.Contains("Not initialized!, Please call UserAgreement", error.Message);
        // Unlike the agreement service, this one can be used without initialising first.
        Assert.True(Run(() => UserAgreementManager.AttService.RequestAttIfRequiredAsync()));
    }

    /// <summary>
    /// The first two rows differ in the trailing slash of their base address, yet both must give a
    /// single slash before the path. For them the custom address set below is not used; the third
    /// row returns it unchanged.
    /// </summary>
    [Theory]
    [InlineData(Company.Vornic, "https://policy.vornic.example/base-policy/index.html?category=terms-of-service")]
    [InlineData(Company.Ostrel, "https://ostrel.example/base-policy/index.html?category=terms-of-service")]
    [InlineData(Company.Custom, "https://custom.example/tos")]
    public void The_company_chooses_the_policy_site(Company company, string terms)
    {
        var asset = new UserAgreementConfigAsset
        {
            _company = company,
            vornicBaseUrl = "https://policy.vornic.example",
            ostrelBaseUrl = "https://ostrel.example/",
            termsOfServiceUri = "https://custom.example/tos",
        };
        asset.FillOutUri();
        Assert.Equal(terms, asset.TermsOfServiceUri);
    }

    [Fact]
    public void An_unknown_company_fails_its_fill_out()
    {
        // C# lets an enum hold a number that has no named member, so the value gets as far as
        // FillOutUri, which must reject it.
        var asset = new UserAgreementConfigAsset { _company = (Company)7 };
        Assert.Contains("Unexpected enum value: 7", Assert.Throws<ArgumentOutOfRangeException>(asset.FillOutUri).Message);
    }
}
