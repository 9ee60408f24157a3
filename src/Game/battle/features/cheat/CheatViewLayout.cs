/*
 * Builds the lobby's cheat panel and wires it to the CheatView that runs it. Build puts the view
 * on the invisible tap area, then makes the hidden panel with the clock switch and four input
 * rows, and stores their controls in the view's fields. From there the view does the work: touches
 * on the tap area are counted by OnTouchOpen, and each Add button calls the view method that reads
 * the two fields of its row.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Brell.Scenebase.UI;

namespace Brell.Cheat;

/// <summary>
/// The lobby cheat panel: an invisible tap area over the top bar's experience bar, and the panel it opens over the
/// lobby: the device-time switch and one row per holding kind with its id and amount fields and an add button.
/// </summary>
public static class CheatViewLayout
{
    private static readonly Color Dev = new(0.45f, 0.28f, 0.7f);
    private static readonly Color Field = new(0.06f, 0.06f, 0.1f);
    private static readonly Color Muted = new(0.56f, 0.6f, 0.68f);

    public static CheatView Build(Transform frame, Transform topBar)
    {
        var tap = UIBuild.Image(topBar, "CheatView", Color.Clear);
        tap.RectTransform.Place(0f, 0.5f, 190f, 70f, 0f, -68f);
        // The view sits on the tap area and not on the panel, so it goes on counting touches while
        // the panel is hidden. Its fields have to be filled before Start runs: Start skips a null
        // uselocaltime, and the stored clock setting would not be shown.
        var view = tap.GameObject.AddComponent<CheatView>();
        tap.GameObject.AddComponent<Button>().OnClick.AddListener(view.OnTouchOpen);

        var shade = UIBuild.Image(frame, "CheatPanel", SceneOverlays.Dim);
        view.cheatViewGO = shade.GameObject;
        var edge = UIBuild.Image(shade.Transform, "Card", Dev);
        edge.CornerRadius = 40f;
        edge.RectTransform.Center(960f, 1080f);
        var card = UIBuild.Image(edge.Transform, "Fill", SceneOverlays.Panel);
        card.CornerRadius = 36f;
        card.RaycastTarget = false;
        // The inset of 8 leaves the violet card behind visible as a border.
        card.RectTransform.Fill(8f);

        ItemRewardTemplate.Label(edge.Transform, "Title", "Cheat", 60f, SceneOverlays.Ink).RectTransform.Place(0.5f, 1f, 600f, 100f, 0f, -30f);
        var close = UIBuild.Button(edge.Transform, "CloseButton", "X", view.OnTouchClose, SceneOverlays.Cancel, 48f);
        close.RectTransform().Place(1f, 1f, 100f, 100f, -30f, -30f);

        view.uselocaltime = LocalTimeToggle(edge.Transform, view);
        (view.assetId, view.assetValue) = Row(edge.Transform, "Asset", 0, view.OnTouchAssetAddValue);
        (view.itemId, view.itemValue) = Row(edge.Transform, "Item", 1, view.OnTouchItemAddValue);
        (view.gemId, view.gemValue) = Row(edge.Transform, "Gem", 2, view.OnTouchGemAddValue);
        (view.charId, view.charValue) = Row(edge.Transform, "Char", 3, view.OnTouchCharAddValue);
        shade.GameObject.SetActive(false);
        return view;
    }

    private static Toggle LocalTimeToggle(Transform card, CheatView view)
    {
        var back = UIBuild.Image(card, "LocalTime", Field);
        back.CornerRadius = 24f;
        back.RectTransform.Place(0.5f, 1f, 840f, 110f, 0f, -170f);
        var box = UIBuild.Image(back.Transform, "Box", SceneOverlays.Cancel);
        box.CornerRadius = 14f;
        box.RaycastTarget = false;
        box.RectTransform.Place(0f, 0.5f, 70f, 70f, 24f, 0f);
        var check = UIBuild.Image(box.Transform, "Check", SceneOverlays.PanelEdge);
        check.CornerRadius = 10f;
        check.RaycastTarget = false;
        check.RectTransform.Fill(12f);
        var label = ItemRewardTemplate.Label(back.Transform, "Label", "Device time clock", 40f, SceneOverlays.Ink);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.Place(0f, 0.5f, 700f, 90f, 120f, 0f);
        var toggle = back.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        // The handler ignores the value passed and reads view.uselocaltime, which Build assigns
        // only after this method returns. Start loads the stored setting without notifying, so
        // loading does not write it back.
        toggle.OnValueChanged.AddListener(_ => view.OnToggleLocalTimeCheat());
        return toggle;
    }

    private static (InputField Id, InputField Amount) Row(Transform card, string name, int index, Action add)
    {
        // Rows are 180 apart and 150 high, leaving gaps of 30: index 0 lies at -330 and index 3 at
        // -870. A fifth row at -1050 would not fit the card's height of 1080.
        var row = UIBuild.Node(card, name).Place(0.5f, 1f, 840f, 150f, 0f, -330f - (index * 180f));
        var label = ItemRewardTemplate.Label(row, "Label", name, 40f, SceneOverlays.Muted);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.Place(0f, 0.5f, 160f, 90f);
        var id = Input(row, "Id", "id", 180f, 170f);
        var amount = Input(row, "Amount", "amount", 260f, 370f);
        var button = UIBuild.Button(row, "AddButton", "Add", add, SceneOverlays.Confirm, 40f);
        button.RectTransform().Place(1f, 0.5f, 180f, 100f);
        return (id, amount);
    }

    private static InputField Input(Transform row, string name, string hint, float width, float x)
    {
        var back = UIBuild.Image(row, name, Field);
        back.CornerRadius = 18f;
        back.RectTransform.Place(0f, 0.5f, width, 100f, x, 0f);
        var field = back.GameObject.AddComponent<InputField>();
        field.ContentType = InputContentType.IntegerNumber;
        // Twelve characters can still exceed an int, whose maximum 2147483647 has ten digits. The
        // limit therefore does not replace the parsing in CheatView.Add, which changes nothing
        // when either field fails to parse.
        field.CharacterLimit = 12;
        field.TextComponent = UIBuild.Text(back.Transform, "Text", string.Empty, 40f, SceneOverlays.Ink);
        field.TextComponent.RectTransform.Fill(12f);
        field.Placeholder = UIBuild.Text(back.Transform, "Hint", hint, 36f, Muted);
        field.Placeholder.RectTransform.Fill(12f);
        return field;
    }
}
