/*
 * Builds the settings popup's controls in code and wires them to a SettingPopup. Create makes the
 * popup, stores the labels and on-marks that change later in its public fields, and passes its
 * methods as touch handlers. Rows are laid out by a running y offset from the top of the box. The
 * language and account panels are added next, and the popup is returned without its current
 * values, since OnOpenPopup fills in texts and marks.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Popup;

/// <summary>The settings popup's panel: switches, language, policy and support buttons, and the language sub-panel.</summary>
public static class SettingPopupPanel
{
    private const float RowHeight = 120f;

    private static readonly Color Off = new(0.34f, 0.36f, 0.42f);
    private static readonly Color On = new(0.3f, 0.75f, 0.4f);

    public static SettingPopup Create(Transform popups)
    {
        var popup = SceneOverlays.Popup<SettingPopup>(popups, 940f, 1400f, out var boxImage);
        var box = boxImage.Transform;
        Label(box, "Title", "Setting_Title", 60f, SceneOverlays.PanelEdge).RectTransform.Place(0.5f, 1f, 760f, 110f, 0f, -40f);
        popup.versionText = UIBuild.Text(box, "Version", "", 34f, SceneOverlays.Muted);
        popup.versionText.RectTransform.Place(0.5f, 1f, 820f, 50f, 0f, -150f);
        popup.playerIdText = UIBuild.Text(box, "PlayerId", "", 34f, SceneOverlays.Ink, TextAnchor.MiddleLeft);
        popup.playerIdText.RectTransform.Place(0.5f, 1f, 560f, 80f, -130f, -215f);
        LocalizedButton(box, "CopyButton", "Setting_CopyId", popup.OnTouchCopyPID, SceneOverlays.Cancel).RectTransform().Place(0.5f, 1f, 240f, 80f, 290f, -215f);

        // Offsets run downwards from the top edge, so y falls. Switch lowers it by RowHeight
        // itself: the four switches sit at -320, -440, -560 and -680, which leaves -800 for the
        // language row, -950 for the account button, and -1090 and -1220 for the two pairs.
        var y = -320f;
        popup.musicOnGO = Switch(box, "Music", "Setting_Music", popup.OnTouchToggleMusic, ref y);
        popup.sfxOnGO = Switch(box, "Sfx", "Setting_Sfx", popup.OnTouchToggleSFX, ref y);
        popup.notificationOnGO = Switch(box, "Notification", "Setting_Notification", popup.OnTouchToggleNotification, ref y);
        popup.vibrationOnGO = Switch(box, "Vibration", "Setting_Vibration", popup.OnTouchToggleVibration, ref y);
        Label(box, "LanguageTitle", "Setting_Language", 44f, SceneOverlays.Ink, TextAnchor.MiddleLeft).RectTransform.Place(0.5f, 1f, 400f, RowHeight, -200f, y);
        var language = UIBuild.Button(box, "LanguageButton", "", popup.OnTouchLanguagePopup, SceneOverlays.Confirm, 40f);
        language.RectTransform().Place(0.5f, 1f, 300f, 96f, 240f, y);
        // The button starts with empty text; its label is kept because GetLanguageLocalString
        // writes the current language's name into it.
        popup.languageText = language.GetComponentInChildren<TextLabel>(true);
        y -= RowHeight + 30f;

        var account = UIBuild.Button(box, "AccountButton", "", popup.OnTouchAccountButton, SceneOverlays.Confirm, 42f);
        account.RectTransform().Place(0.5f, 1f, 820f, 110f, 0f, y);
        popup.accountButtonText = account.GetComponentInChildren<TextLabel>(true);
        y -= 140f;
        Pair(box, "TermsButton", "Setting_Terms", popup.OnTouchTermsOfService, "PrivacyButton", "Setting_Privacy", popup.OnTouchPrivacyPolicy, y);
        y -= 130f;
        Pair(box, "GdprButton", "Setting_Gdpr", popup.OnTouchGDPR, "SupportButton", "Setting_Support", popup.OnTouchCS, y);
        // Needs no label text here, since OnOpenPopup hides the button through refundBtnGO.
        var refund = UIBuild.Button(box, "RefundButton", "", popup.OnTouchRefund, SceneOverlays.Cancel);
        refund.RectTransform().Place(0.5f, 0f, 400f, 100f, 0f, 40f);
        popup.refundBtnGO = refund.GameObject;

        SceneOverlays.CloseButton(box, popup.OnTouchClose);

        popup.languagePopupGO = LanguagePanel(popup.Transform, popup);
        SettingAccountPanels.Build(popup.Transform, popup);
        SceneOverlays.OnPopupLayer(popup.GameObject);
        return popup;
    }

    private static GameObject LanguagePanel(Transform parent, SettingPopup popup)
    {
        var node = UIBuild.Node(parent, "LanguagePopup");
        UIBuild.Image(node, "Dim", SceneOverlays.Dim);
        var box = SceneOverlays.Box(node, "Box", 760f, 900f).Transform;
        Label(box, "Title", "Setting_Language", 54f, SceneOverlays.PanelEdge).RectTransform.Place(0.5f, 1f, 600f, 110f, 0f, -40f);
        // Parallel to LanguageCodes: a new code also needs a key here, a slot in languageOnGOs and
        // a case in GetLanguageLocalString. A missing key or slot throws an index error in this
        // loop.
        string[] keys = ["SettingBtn_Kr", "SettingBtn_En", "SettingBtn_Jp", "SettingBtn_Tc"];
        for (var i = 0; i < SettingPopup.LanguageCodes.Length; i++)
        {
            // A fresh variable per pass, so each button's lambda keeps its own code; the buttons
            // land at -200, -350, -500 and -650.
            var code = SettingPopup.LanguageCodes[i];
            var button = UIBuild.Button(box, "Language_" + code, null, () => popup.OnTouchSetLanguage(code), Off);
            button.RectTransform().Place(0.5f, 1f, 560f, 120f, 0f, -200f - (i * 150f));
            var mark = UIBuild.Image(button.Transform, "On", On);
            mark.CornerRadius = 24f;
            // The mark fills the button, so it must let touches through to the button beneath.
            mark.RaycastTarget = false;
            mark.RectTransform.Fill();
            popup.languageOnGOs[i] = mark.GameObject;
            // The name hangs on the button, not on the mark, so it stays visible when the mark is
            // hidden.
            Label(button.Transform, "Text", keys[i], 44f, SceneOverlays.Ink).RectTransform.Fill();
        }

        SceneOverlays.CloseButton(box, popup.OnTouchCloseLanguagePopup);
        return node.GameObject;
    }

    /// <summary>A row with its label and a switch whose green on-mark covers the grey off state.</summary>
    private static GameObject Switch(Transform box, string name, string key, Action onTouch, ref float y)
    {
        Label(box, name + "Title", key, 44f, SceneOverlays.Ink, TextAnchor.MiddleLeft).RectTransform.Place(0.5f, 1f, 400f, RowHeight, -200f, y);
        // "OFF" belongs to the button and "ON" to the mark, so showing or hiding the returned mark
        // changes colour and text together without touching the button.
        var button = UIBuild.Button(box, name + "Switch", "OFF", onTouch, Off, 38f);
        button.RectTransform().Place(0.5f, 1f, 200f, 90f, 290f, y);
        var mark = UIBuild.Image(button.Transform, "On", On);
        mark.CornerRadius = 24f;
        mark.RaycastTarget = false;
        mark.RectTransform.Fill();
        UIBuild.Text(mark.Transform, "Text", "ON", 38f, SceneOverlays.Ink).RectTransform.Fill();
        y -= RowHeight;
        return mark.GameObject;
    }

    private static void Pair(Transform box, string leftName, string leftKey, Action left, string rightName, string rightKey, Action right, float y)
    {
        // The offsets lie 420 apart and each button is 400 wide, which leaves a gap of 20. Here y
        // is passed by value, so the caller moves it on.
        LocalizedButton(box, leftName, leftKey, left, SceneOverlays.Cancel).RectTransform().Place(0.5f, 1f, 400f, 110f, -210f, y);
        LocalizedButton(box, rightName, rightKey, right, SceneOverlays.Cancel).RectTransform().Place(0.5f, 1f, 400f, 110f, 210f, y);
    }

    private static Button LocalizedButton(Transform parent, string name, string key, Action onTouch, Color color)
    {
        var button = UIBuild.Button(parent, name, "", onTouch, color, 38f);
        // The null-forgiving mark relies on UIBuild.Button making a label when it is given a text,
        // even an empty one.
        SceneOverlays.Localized(button.GetComponentInChildren<TextLabel>(true)!, key);
        return button;
    }

    private static TextLabel Label(Transform parent, string name, string key, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter) =>
        SceneOverlays.Localized(UIBuild.Text(parent, name, "", size, color, align), key);
}
