/*
 * Keeps text labels in step with the current language. Both components call
 * LanguageFollower.Follow from Start; it waits for the language source to exist, subscribes, and
 * passes on usable language codes until the owner is destroyed. AutoLocalizationTextUI then
 * updates the font material and looks its key up again, while ManualLocalizationTextUI changes
 * just the font.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;
using R3;

namespace Brell;

/// <summary>Waits for the language observable and follows it for the object's lifetime.</summary>
internal static class LanguageFollower
{
    public static async Task Follow(Component owner, Action<string> onLanguage)
    {
        var token = owner.DestroyCancellationToken;
        // The language source may appear after this component starts; destroying the owner cancels
        // the wait.
        await EngineRuntime.Current.Frames.WaitUntil(() => GameControl.LocalServer?.LocalizationReactiveProperty is not null, token);
        var subscription = GameControl.LocalServer!.LocalizationReactiveProperty!.Subscribe(code =>
        {
            // Codes with no font entry are dropped, which lets ManualLocalizationTextUI index the
            // font table without checking.
            if (!string.IsNullOrEmpty(code) && GameControl.GameSetting?.LocalTextFontAssets?.ContainsKey(code) == true)
            {
                onLanguage(code);
            }
        });
        // Ends the subscription with the owner; if the token is already cancelled, Register
        // disposes at once.
        token.Register(subscription.Dispose);
    }
}

/// <summary>A text that shows a localization key in the current language, following language changes.</summary>
public sealed class AutoLocalizationTextUI : Component
{
    public string LocalizationKey = string.Empty;
    public TextLabel? SetText;

    public void Refresh()
    {
        if (SetText is not null)
        {
            SetText.Text = GameControl.GetLocalizationString(LocalizationKey);
        }
    }

    /// <summary>
    /// Each call adds another subscription, so one call per object is enough.
    /// </summary>
    public void SubscribeLocal() => LanguageFollower.Follow(this, _ =>
    {
        Helper.SetTextFontMaterial(SetText);
        Refresh();
    }).Forget("localized text");

    /// <summary>
    /// A label assigned beforehand wins over the one on this object; with neither, Refresh does
    /// nothing.
    /// </summary>
    protected override void Awake() => SetText ??= GetComponent<TextLabel>();

    protected override void Start()
    {
        SubscribeLocal();
        // Fills the label right away, since Follow may still be waiting.
        Refresh();
    }
}

public sealed class ManualLocalizationKeyValuePair
{
    public string Key = string.Empty;
    public string Value = string.Empty;
}

/// <summary>A text filled by its screen's code; it only switches to the font of each new language.</summary>
public sealed class ManualLocalizationTextUI : Component
{
    public List<ManualLocalizationKeyValuePair> LocalizationData = new();
    public TextLabel? SetText;

    public void Refresh()
    {
    }

    public void SubscribeLocal() => LanguageFollower.Follow(this, code =>
    {
        if (SetText is not null)
        {
            SetText.Font = FontAsset.Get(GameControl.GameSetting!.LocalTextFontAssets![code].fontAsset);
        }
    }).Forget("localized font");

    protected override void Awake() => SetText ??= GetComponent<TextLabel>();

    protected override void Start() => SubscribeLocal();
}
