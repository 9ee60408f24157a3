/*
 * Builds an agreement dialog and runs it as an awaitable call. Install registers the template,
 * whose Build creates the widgets; Initialize then supplies fonts and localization and attaches
 * the click handlers. ShowAsync activates the object and waits on the completion source in
 * pendingShow, which OnSubmit completes and OnClickBackground or the caller's token cancels. The
 * answer travels apart from the task, in ConsentState, which the caller reads after the await.
 */
using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;
using Vornic.Logging;
using Vornic.Policies.UserAgreement.Define;

namespace Vornic.Policies.UserAgreement.VornicConsent.Component;

/// <summary>
/// The maker's agreement form: a full-screen dimmed background, a panel with the title, the description with the
/// two policy links, a second description and the consent button. One instance lives across scene loads; it stays
/// hidden until shown. Agreeing completes the show; a click on the background cancels it.
/// </summary>
public sealed class VornicConsentForm : Brellhold.Engine.Component, IVornicConsentForm
{
    public const string TemplateName = "VornicConsentForm";
    public const string LinkIconSprite = "Consent/LinkIcon";

    static VornicConsentForm() => ProcessState.Register(typeof(VornicConsentForm), static () => instance = null);

    private static VornicConsentForm? instance;

    public TextLabel? titleText;
    public TextLabel? primaryDescText;
    public TextLabel? secondaryDescText;
    public Button? consentButton;
    public TextLabel? consentButtonText;
    public EventTrigger? background;

    /// <summary>
    /// Non-null from the start of a show until its finally block; a second ShowAsync call and Start
    /// both decide by it.
    /// </summary>
    private TaskCompletionSource? pendingShow;
    private UserAgreementConfigAsset? settings;
    private ILocalizationService? localization;
    private IFontAssetProvider? fonts;

    /// <summary>The live form, or none.</summary>
    public static VornicConsentForm? Instance => EngineObject.IsAlive(instance) ? instance : null;

    /// <summary>
    /// Holds the default value, not agreed, until the first submit. It is not reset between shows,
    /// so after a cancelled show it still carries the previous answer.
    /// </summary>
    public VornicConsentState ConsentState { get; private set; }

    public bool IsInShowProcess => pendingShow is not null;

    /// <summary>The language code of the texts on screen.</summary>
    public string CodeOnScreen { get; private set; } = LocalizationCodeConst.En;

    /// <summary>Registers the form's template under <see cref="TemplateName"/>, with its inline link icon.</summary>
    public static void Install(EngineRuntime runtime)
    {
        // Build fetches the link icon from the sprite registry, so the sprite has to be registered
        // before the template is first instantiated, though not before this call.
        runtime.Templates.Register(TemplateName, Build);
        runtime.Sprites.Register(LinkIconSprite, 64f, 64f, paint: PaintLinkIcon);
    }

    /// <summary>
    /// Can be called again: removing the submit listener and clearing the triggers first keeps one
    /// click from running a handler twice. The new font and localization services replace the old
    /// ones, while the settings asset from the first call is kept.
    /// </summary>
    public void Initialize(IFontAssetProvider fontAssetProvider, ILocalizationService localizationService)
    {
        settings ??= UserAgreementConfigAsset.Current;
        fonts = fontAssetProvider;
        localization = localizationService;
        consentButton!.OnClick.RemoveListener(OnSubmit);
        consentButton.OnClick.AddListener(OnSubmit);
        background!.Triggers.Clear();
        background.Add(EventTriggerType.PointerClick, OnClickBackground);
        UpdateLocalizationUi();
    }

    /// <summary>Shows the form until it is answered; a show already pending is awaited, not started again.</summary>
    public async Task ShowAsync(CancellationToken cancellationToken = default)
    {
        if (pendingShow is { } pending)
        {
            Log.Debug("VornicConsentForm is already in show process");
            // The second caller shares the outcome of the first show, including its cancellation.
            // Its own token ends only its own wait and leaves the form on screen.
            await pending.Task.WaitAsync(cancellationToken);
            return;
        }

        // Asynchronous continuations keep the awaiting code from running inside the click handler
        // that completes the task.
        var show = pendingShow = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // A token that is already cancelled runs this callback at once; the await below then
        // throws and the finally block hides the form again.
        using var registration = cancellationToken.Register(() => show.TrySetCanceled(cancellationToken));
        try
        {
            // Catches a language change since the last show. Without a localization service the
            // left side is compared with null, so the texts are rebuilt in English.
            if (CodeOnScreen != localization?.GetLocalizationCode())
            {
                UpdateLocalizationUi();
            }

            // Activated only after pendingShow is set, because Start hides a form that has no show
            // in progress.
            GameObject.SetActive(true);
            await show.Task;
        }
        finally
        {
            // The object may have been destroyed during the wait, so it is hidden only if alive;
            // pendingShow is cleared in either case.
            if (EngineObject.IsAlive(this))
            {
                GameObject.SetActive(false);
            }

            pendingShow = null;
        }
    }

    public void OnSubmit()
    {
        // Stored before the task completes, so the code resuming from ShowAsync reads this answer
        // and not the one before it. The engine clock's UTC time is converted to the local zone
        // and keeps its offset.
        ConsentState = new VornicConsentState(true, TimeZoneInfo.ConvertTime(EngineRuntime.Current.Clock.GetUtcNow(), TimeZoneInfo.Local));
        pendingShow?.TrySetResult();
    }

    public void OnClickBackground(PointerEventData data)
    {
        Log.Debug("clicked background");
        // Makes the awaiting ShowAsync throw a cancellation exception, so a caller never gets as
        // far as reading ConsentState.
        pendingShow?.TrySetCanceled();
    }

    /// <summary>
    /// Needs the label fields filled by Build. When no font is found for the code, the labels keep
    /// the font they had.
    /// </summary>
    public void UpdateLocalizationUi()
    {
        var code = localization?.GetLocalizationCode() ?? LocalizationCodeConst.En;
        CodeOnScreen = code;
        var asset = settings ?? UserAgreementConfigAsset.Current;
        var texts = asset.TextsFor(code);
        if (fonts?.GetFontAsset(code) is { } font)
        {
            titleText!.Font = primaryDescText!.Font = secondaryDescText!.Font = consentButtonText!.Font = font;
        }

        titleText!.Text = texts.title;
        // The replacements run one after another on the growing text, so a link placeholder
        // contained in the product name would be replaced too.
        primaryDescText!.Text = texts.primaryDesc
            .Replace(VornicConsentConst.ProductNamePlaceholder, texts.productName, StringComparison.Ordinal)
            .Replace(VornicConsentConst.TermsOfServicePlaceholder, Link(asset.TermsOfServiceUri, texts.termsOfService), StringComparison.Ordinal)
            .Replace(VornicConsentConst.PrivacyPolicyPlaceholder, Link(asset.PrivacyPolicyUri, texts.privacyPolicy), StringComparison.Ordinal);
        secondaryDescText!.Text = texts.secondaryDesc;
        consentButtonText!.Text = "<color=" + VornicConsentConst.HighlightColor + ">" + texts.consentButton + "</color>";
    }

    /// <summary>
    /// The first live form wins: a later copy destroys its own object and leaves the static
    /// reference alone. A dead reference counts as none, so a new form can take its place.
    /// </summary>
    protected override void Awake()
    {
        if (Instance is { } live && live != this)
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        GameObject.KeepAcrossSceneLoads();
    }

    protected override void Start()
    {
        Log.Debug("Instantiated VornicConsentForm");
        // A show can begin before Start runs; hiding the form then would leave its caller waiting
        // on an invisible dialog.
        if (!IsInShowProcess)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed as well, and must not clear the reference to the
        // surviving form.
        if (instance == this)
        {
            instance = null;
        }
    }

    private static QuilpPackageLogger Log => QuilpPackages.UserAgreement;

    /// <summary>
    /// Sprite 0 is the first inline sprite of the label, the icon Build adds to the primary
    /// description; a label without it could not show the mark.
    /// </summary>
    private static string Link(string uri, string label) =>
        "<link=\"" + uri + "\"><sprite=0 color=" + VornicConsentConst.HighlightColor + "><color=" + VornicConsentConst.HighlightColor + ">" + label + "</color></link>";

    private static GameObject Build(Transform? parent)
    {
        var canvas = UIBuild.Canvas(TemplateName, sortingOrder: 900, parent);
        var root = canvas.Transform;
        var dim = UIBuild.Image(root, "Background", new Color(0f, 0f, 0f, 0.62f));
        var trigger = dim.GameObject.AddComponent<EventTrigger>();

        var panel = UIBuild.Image(root, "Panel", new Color(0.98f, 0.98f, 0.99f));
        panel.CornerRadius = 36f;
        panel.RectTransform.Center(920f, 860f);
        var dark = new Color(0.13f, 0.14f, 0.18f);
        var title = UIBuild.Text(panel.Transform, "Title", string.Empty, 64f, dark);
        // The blocks stack down from the panel's top edge: title 50 to 180, primary description
        // 200 to 500, secondary 500 to 620. The button's top lies 200 above the bottom of the 860
        // high panel, at 660, which leaves a gap of 40.
        title.RectTransform.Place(0.5f, 1f, 820f, 130f, 0f, -50f);
        var primary = UIBuild.Text(panel.Transform, "PrimaryDesc", string.Empty, 44f, dark, TextAnchor.UpperLeft);
        primary.RectTransform.Place(0.5f, 1f, 800f, 300f, 0f, -200f);
        // Lets the description receive pointer hits, which the TextLinkOpener on the same object
        // needs to find the clicked link.
        primary.RaycastTarget = true;
        primary.InlineSprites.Add(EngineRuntime.Current.Sprites.Get(LinkIconSprite)!);
        primary.GameObject.AddComponent<TextLinkOpener>().text = primary;
        var secondary = UIBuild.Text(panel.Transform, "SecondaryDesc", string.Empty, 38f, new Color(0.4f, 0.42f, 0.48f), TextAnchor.UpperLeft);
        secondary.RectTransform.Place(0.5f, 1f, 800f, 120f, 0f, -500f);
        var button = UIBuild.Button(panel.Transform, "ConsentButton", string.Empty, color: new Color(0.92f, 0.95f, 1f), fontSize: 52f);
        button.GetComponent<RectTransform>()!.Place(0.5f, 0f, 760f, 150f, 0f, 50f);
        // Relies on the button builder naming its label child "Text". Rich text is needed because
        // UpdateLocalizationUi wraps the caption in a colour tag.
        var label = button.Transform.Find("Text")!.GetComponent<TextLabel>()!;
        label.RichText = true;

        // The fields are filled only after the component is added, so Awake must not rely on them.
        var form = canvas.GameObject.AddComponent<VornicConsentForm>();
        form.titleText = title;
        form.primaryDescText = primary;
        form.secondaryDescText = secondary;
        form.consentButton = button;
        form.consentButtonText = label;
        form.background = trigger;
        return canvas.GameObject;
    }

    /// <summary>A link mark: a rounded square with an arrow out of its corner.</summary>
    private static PixelImage PaintLinkIcon()
    {
        var image = new PixelImage(64, 64);
        var blue = new Color(0f, 0.635f, 1f);
        image.FillRect(10, 18, 36, 6, blue);
        image.FillRect(10, 18, 6, 36, blue);
        image.FillRect(10, 48, 36, 6, blue);
        // The right side covers only y 36 to 54, while the frame spans 18 to 54; the gap above it
        // lets the arrow's shaft run out from (26, 38) to (52, 12).
        image.FillRect(40, 36, 6, 18, blue);
        image.Line(26, 38, 52, 12, 6, blue);
        image.FillPolygon(blue, 36, 10, 56, 8, 54, 28);
        return image;
    }
}
