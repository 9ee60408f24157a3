using Brell.Ingame;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.UI;

/// <summary>
/// The result screen on the 1080 x 1920 canvas: the trophy or the broken shield, the damage meter rows (the unit's
/// thumbnail or the augment's icon, a bar and the damage), the reward icons, and the confirm and ad buttons.
/// </summary>
public static class ResultScreenLayout
{
    private static readonly Color Back = new(0.06f, 0.07f, 0.1f, 0.94f);
    private static readonly Color Card = new(0.14f, 0.16f, 0.22f, 0.96f);
    private static readonly Color Row = new(0.22f, 0.25f, 0.33f);
    private static readonly Color Ink = new(0.96f, 0.95f, 0.92f);

    public static BattleResultTaskUI Build(SceneScaffold scaffold)
    {
        var view = scaffold.AddView<BattleResultTaskUI>("BattleResultTaskUI");
        var back = UIBuild.Image(view.Transform, "Panel", Back);
        view.panel = back.GameObject;

        view.winHeaderGO = Header(back.Transform, "WinHeader", BattleUiArt.Trophy, new Color(0.95f, 0.7f, 0.2f));
        view.loseHeaderGO = Header(back.Transform, "LoseHeader", BattleUiArt.Broken, new Color(0.45f, 0.48f, 0.55f));

        var meter = UIBuild.Image(back.Transform, "DamageMeter", Card);
        meter.CornerRadius = 30f;
        meter.RectTransform.Place(0.5f, 1f, 980f, 700f, 0f, -400f);
        meter.GameObject.AddComponent<RectMask2D>();
        var list = UIBuild.Node(meter.Transform, "Rows").Anchors(0f, 0f, 1f, 1f);
        list.OffsetMin = new Vector2(24f, 20f);
        list.OffsetMax = new Vector2(-24f, -20f);
        var rows = list.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 10f;
        rows.ChildAlignment = TextAnchor.UpperCenter;
        rows.ChildControlHeight = false;
        rows.ChildForceExpandHeight = false;
        view.dpsSlotTrans = list;
        view.dpsViewLayoutFitter = rows;
        view.dpsSlot = DpsRow(back.Transform);

        var rewards = UIBuild.Node(back.Transform, "Rewards").Place(0.5f, 0f, 980f, 400f, 0f, 300f);
        var grid = rewards.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(ItemRewardTemplate.Size, ItemRewardTemplate.Size);
        grid.Spacing = new Vector2(20f, 20f);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        view.rewardItemViewTrans = rewards;

        var buttons = UIBuild.Node(back.Transform, "Buttons").Place(0.5f, 0f, 1000f, 200f, 0f, 70f);
        view.buttonContainerGO = buttons.GameObject;
        var confirm = UIBuild.Button(buttons, "ResultConfirmButton", GameControl.GetLocalizationString("Common_Confirm"), () => view.OnTouchConfirm(false), new Color(0.25f, 0.55f, 0.95f), 56f);
        confirm.RectTransform().Place(0.5f, 0.5f, 400f, 160f, -220f, 0f);
        var ad = UIBuild.Button(buttons, "ResultAdButton", null, () => view.OnTouchConfirm(true), new Color(0.95f, 0.62f, 0.15f));
        ad.RectTransform().Place(0.5f, 0.5f, 400f, 160f, 220f, 0f);
        ShopPanelLayout.Icon(ad.Transform, "Icon", BattleUiArt.Ad, 90f).RectTransform.Place(0f, 0.5f, 90f, 90f, 16f, 0f);
        view.adsButtonMessageText = ItemRewardTemplate.Label(ad.Transform, "Text", string.Empty, 40f, Ink);
        view.adsButtonMessageText.RectTransform.Place(0f, 0.5f, 280f, 140f, 110f, 0f);
        view.adsButtonMessageText.AutoSize = true;
        view.adsButtonMessageText.AutoSizeMin = 24f;
        view.adsButton = ad;
        buttons.GameObject.SetActive(false);
        back.GameObject.SetActive(false);
        return view;
    }

    private static GameObject Header(Transform parent, string name, string icon, Color ribbon)
    {
        var node = UIBuild.Node(parent, name).Place(0.5f, 1f, 1080f, 330f, 0f, -50f);
        var band = UIBuild.Image(node, "Ribbon", ribbon);
        band.CornerRadius = 30f;
        band.RaycastTarget = false;
        band.RectTransform.Center(760f, 120f, 0f, -60f);
        ShopPanelLayout.Icon(node, "Icon", icon, 260f).RectTransform.Center(260f, 260f, 0f, 20f);
        node.GameObject.SetActive(false);
        return node.GameObject;
    }

    private static DpsSlot DpsRow(Transform parent)
    {
        var row = UIBuild.Image(parent, "DpsSlotTemplate", Row);
        row.CornerRadius = 20f;
        row.RaycastTarget = false;
        row.RectTransform.SizeDelta = new Vector2(920f, 96f);
        var slot = row.GameObject.AddComponent<DpsSlot>();
        var unit = ShopPanelLayout.Icon(row.Transform, "Character", null, 86f);
        unit.RectTransform.Place(0f, 0.5f, 86f, 86f, 10f, 0f);
        slot.characterImageObj = unit.GameObject;
        slot.characterImage = unit;
        var augment = ShopPanelLayout.Icon(row.Transform, "Augment", null, 86f);
        augment.RectTransform.Place(0f, 0.5f, 86f, 86f, 10f, 0f);
        slot.augmentImage = augment;
        slot.damagedValueText = ItemRewardTemplate.Label(row.Transform, "Damage", string.Empty, 46f, Ink);
        slot.damagedValueText.RectTransform.Place(1f, 0.5f, 400f, 80f, -30f, 0f);
        slot.damagedValueText.Alignment = TextAnchor.MiddleRight;
        row.GameObject.SetActive(false);
        return slot;
    }
}
