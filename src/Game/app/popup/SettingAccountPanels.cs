/*
 * Builds the account panels in code under a given parent and stores their nodes and the controls
 * that change later on the SettingPopup, whose OnTouch methods serve as the handlers. Each panel
 * method starts from Panel, which makes the dimmed, titled box, then fills it through Choice,
 * Button and Text. The panels start hidden, so the popup shows one by activating its stored node.
 * Build has to run before the popup uses those fields.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Popup;

/// <summary>
/// The settings popup's account sub-panels: the platform link, the choice between the cloud and this device's save,
/// the cloud data (save, load, log-out, delete) and the delete confirmation. Each covers the popup while open.
/// </summary>
public static class SettingAccountPanels
{
    private static readonly Color Google = new(0.95f, 0.95f, 0.96f);
    private static readonly Color Apple = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Danger = new(0.78f, 0.22f, 0.25f);
    /// <summary>
    /// The card keeps this colour in both states; a chosen card only looks green because the
    /// Selected mark fills it.
    /// </summary>
    private static readonly Color ToggleOff = new(0.24f, 0.26f, 0.33f);
    private static readonly Color Selected = new(0.3f, 0.75f, 0.4f);

    /// <summary>
    /// Meant to run once per popup: a second call would add another set of panels and point the
    /// popup's fields at it.
    /// </summary>
    public static void Build(Transform parent, SettingPopup popup)
    {
        popup.linkPopupGO = LinkPanel(parent, popup);
        popup.duplicatePopupGO = DuplicatePanel(parent, popup);
        popup.cloudDataPopupGO = CloudDataPanel(parent, popup);
        popup.deleteAccountPopupGO = DeletePanel(parent, popup);
    }

    private static GameObject LinkPanel(Transform parent, SettingPopup popup)
    {
        var (node, box) = Panel(parent, "AccountLinkPopup", 800f, 760f, "Account_LinkTitle", popup.OnTouchCloseAccountPopUp);
        Text(box, "Info", "Account_LinkInfo", 38f, SceneOverlays.Muted).RectTransform.Place(0.5f, 1f, 680f, 140f, 0f, -160f);
        // The two buttons sit 150 apart and are 110 high, which leaves a gap of 40.
        popup.googleButton = Button(box, "GoogleButton", "Login_Google", popup.OnTouchLinkGoogleAccount, Google, -340f);
        // The near-white plate needs dark text, so the label borrows the near-black Apple colour.
        // The search includes inactive objects because Panel has already switched the node off.
        popup.googleButton.GetComponentInChildren<TextLabel>(true)!.Color = Apple;
        popup.appleButton = Button(box, "AppleButton", "Login_Apple", popup.OnTouchLinkAppleAccount, Apple, -490f);
        return node;
    }

    private static GameObject DuplicatePanel(Transform parent, SettingPopup popup)
    {
        var (node, box) = Panel(parent, "DuplicateAccountPopup", 860f, 1000f, "SettingBtn_AccountLink", popup.OnTouchCloseDuplicatePopUp);
        Text(box, "Info", "Account_DuplicateInfo", 36f, SceneOverlays.Muted).RectTransform.Place(0.5f, 1f, 760f, 150f, 0f, -150f);
        popup.cloudSaveToggle = Choice(box, "CloudSaveToggle", "Account_KeepCloud", -320f, popup, out popup.cloudSaveSelectedGO);
        // The dash stands until the popup writes a save time; only the cloud card has this line,
        // anchored to the card's bottom edge.
        popup.cloudSaveTimeText = UIBuild.Text(popup.cloudSaveToggle.Transform, "SaveTime", "-", 30f, SceneOverlays.Muted);
        popup.cloudSaveTimeText.RectTransform.Place(0.5f, 0f, 600f, 44f, 0f, 14f);
        popup.localSaveToggle = Choice(box, "LocalSaveToggle", "Account_KeepLocal", -500f, popup, out popup.localSaveSelectedGO);
        // The shared group makes the two saves exclusive, while AllowSwitchOff permits neither
        // being chosen, in line with both marks starting hidden.
        var group = box.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        popup.cloudSaveToggle.Group = group;
        popup.localSaveToggle.Group = group;
        // Kept in a field so the popup can reach it later, unlike the cancel button. The centres
        // are 360 apart and each button is 340 wide, leaving 20 between them.
        popup.duplicateConnectButton = Button(box, "ConnectButton", "Account_Connect", popup.OnTouchDuplicatePositiveButton, SceneOverlays.Confirm, -700f, 340f, 170f);
        Button(box, "CancelButton", "Common_Cancel", popup.OnTouchDuplicateNegativeButton, SceneOverlays.Cancel, -700f, 340f, -190f);
        return node;
    }

    private static GameObject CloudDataPanel(Transform parent, SettingPopup popup)
    {
        var (node, box) = Panel(parent, "CloudDataPopup", 800f, 1000f, "SettingBtn_SaveLoad", popup.OnTouchCloseCloudDataPopUp);
        // This and the next label are made without a text key, since the popup writes their
        // content at run time.
        popup.cloudDataPlayerIdText = UIBuild.Text(box, "PlayerId", string.Empty, 34f, SceneOverlays.Ink);
        popup.cloudDataPlayerIdText.RectTransform.Place(0.5f, 1f, 700f, 56f, 0f, -150f);
        popup.cloudDataInfoText = UIBuild.Text(box, "PlatformInfo", string.Empty, 34f, SceneOverlays.Muted);
        popup.cloudDataInfoText.RectTransform.Place(0.5f, 1f, 700f, 56f, 0f, -210f);
        // The four rows step down by 140 from -320 to -740; at a height of 110 that leaves 30
        // between buttons.
        Button(box, "CloudSaveButton", "Account_CloudSave", popup.OnTouchLocalDataSave, SceneOverlays.Confirm, -320f);
        Button(box, "CloudLoadButton", "Account_CloudLoad", popup.OnTouchCloudDataLoad, SceneOverlays.Confirm, -460f);
        Button(box, "LogOutButton", "Account_LogOut", popup.OnTouchLogOut, SceneOverlays.Cancel, -600f);
        Button(box, "DeleteButton", "Account_Delete", popup.OnTouchDeleteAccount, Danger, -740f);
        return node;
    }

    private static GameObject DeletePanel(Transform parent, SettingPopup popup)
    {
        var (node, box) = Panel(parent, "DeleteAccountPopup", 800f, 700f, "Account_Delete", popup.OnTouchCloseDeleteAccountPopUp);
        Text(box, "Info", "Account_DeleteInfo", 38f, SceneOverlays.Ink).RectTransform.Place(0.5f, 1f, 680f, 220f, 0f, -160f);
        // Both buttons are 320 wide at x 170 and -170, so 20 remains between them; the delete
        // button carries the danger colour.
        Button(box, "DeleteAgreeButton", "Account_Delete", popup.OnTouchDeleteAgree, Danger, -500f, 320f, 170f);
        Button(box, "DeleteCancelButton", "Common_Cancel", popup.OnTouchDeleteCancel, SceneOverlays.Cancel, -500f, 320f, -170f);
        return node;
    }

    /// <summary>
    /// Returns two handles: the node, which is shown and hidden as a whole, and the box, to which
    /// the caller adds content with offsets from its top edge.
    /// </summary>
    private static (GameObject Node, Transform Box) Panel(Transform parent, string name, float width, float height, string titleKey, Action close)
    {
        var node = UIBuild.Node(parent, name);
        UIBuild.Image(node, "Dim", SceneOverlays.Dim);
        var box = SceneOverlays.Box(node, "Box", width, height).Transform;
        // The title is 200 narrower than the box, so an 800 wide panel gets a 600 wide title,
        // leaving room beside it for the close button.
        Text(box, "Title", titleKey, 56f, SceneOverlays.PanelEdge).RectTransform.Place(0.5f, 1f, width - 200f, 100f, 0f, -36f);
        SceneOverlays.CloseButton(box, close);
        // Hidden before the caller adds its content, so later component searches in the panel must
        // include inactive objects.
        node.GameObject.SetActive(false);
        return (node.GameObject, box);
    }

    /// <summary>A save to keep: a toggle card whose green mark shows while it is chosen.</summary>
    private static Toggle Choice(Transform box, string name, string key, float y, SettingPopup popup, out GameObject? selected)
    {
        var card = UIBuild.Image(box, name, ToggleOff);
        card.CornerRadius = 26f;
        card.RectTransform.Place(0.5f, 1f, 680f, 150f, 0f, y);
        var mark = UIBuild.Image(card.Transform, "Selected", Selected);
        mark.CornerRadius = 26f;
        // The mark fills the card, so it must not catch touches, or they would land on it instead
        // of the card.
        mark.RaycastTarget = false;
        mark.RectTransform.Fill();
        mark.GameObject.SetActive(false);
        selected = mark.GameObject;
        Text(card.Transform, "Label", key, 42f, SceneOverlays.Ink).RectTransform.Place(0.5f, 1f, 640f, 70f, 0f, -14f);
        var toggle = card.GameObject.AddComponent<Toggle>();
        // The new value is dropped, so the handler has to read the state from the toggles itself.
        // Nothing here switches the mark; the popup does that through the object handed out in
        // selected.
        toggle.OnValueChanged.AddListener(_ => popup.OnTouchDuplicateSelect());
        return toggle;
    }

    /// <summary>
    /// The y offset counts down from the box's top edge and x from its middle; the defaults give a
    /// centred button 600 wide.
    /// </summary>
    private static Button Button(Transform box, string name, string key, Action onTouch, Color colour, float y, float width = 600f, float x = 0f)
    {
        var button = UIBuild.Button(box, name, string.Empty, onTouch, colour, 42f);
        button.RectTransform().Place(0.5f, 1f, width, 110f, x, y);
        // The button is made with an empty text and its label then gets the key; the label must
        // exist, as the result is used without a null check.
        SceneOverlays.Localized(button.GetComponentInChildren<TextLabel>(true)!, key);
        return button;
    }

    private static TextLabel Text(Transform parent, string name, string key, float size, Color colour)
    {
        var label = SceneOverlays.Localized(UIBuild.Text(parent, name, string.Empty, size, colour), key);
        // Auto-sizing lets a long translation shrink to fit its area, but not below 24. Button
        // labels do not pass through here and so do not get this setting.
        label.AutoSize = true;
        label.AutoSizeMin = 24f;
        return label;
    }
}
