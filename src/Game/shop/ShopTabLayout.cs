/*
 * Builds the shop tab under a given LobbyShopUI and hands it the finished cards through its public
 * lists. Build makes the panel and the scroll view, then adds one grid per kind of goods;
 * PackageCard, PickupGemCard and ShopCard each create a component and set its fields. Titles and
 * prices start empty, to be written by those components. CardBox, LabelButton and the colours are
 * internal because other layouts draw with them too, among them the gem draw popup.
 */
using Brell.Scenebase.UI;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The shop tab's layout on the 1080 x 1920 canvas, between the top bar and the bottom menu: one vertical scroll
/// view holding the package cards, the two gem draws side by side, then grids of three for silver, stamina, dia and
/// products.
/// </summary>
public static class ShopTabLayout
{
    /// <summary>
    /// How many cards Build creates, not how many products exist. In the grids of three, 4 silver
    /// or product cards leave one alone in a second row, 3 stamina cards fill one row and 6 dia
    /// cards fill two.
    /// </summary>
    public const int PackageCount = 4;
    public const int PickupGemCount = 2;
    public const int SilverCount = 4;
    public const int StaminaCount = 3;
    public const int DiaCount = 6;
    public const int ProductCount = 4;

    internal static readonly Color Back = new(0.11f, 0.1f, 0.14f, 1f);
    internal static readonly Color Card = new(0.19f, 0.21f, 0.29f);
    internal static readonly Color CardEdge = new(0.33f, 0.36f, 0.48f);
    internal static readonly Color Muted = new(0.7f, 0.73f, 0.8f);
    /// <summary>
    /// Free, Buy and Money also colour the retry, single and ten-draw buttons of the gem popup, so
    /// a change here reaches that popup.
    /// </summary>
    internal static readonly Color Free = new(0.25f, 0.66f, 0.36f);
    internal static readonly Color AdColour = new(0.93f, 0.58f, 0.16f);
    internal static readonly Color Buy = new(0.22f, 0.52f, 0.92f);
    internal static readonly Color Money = new(0.85f, 0.3f, 0.42f);

    /// <summary>
    /// Returns the view it was given, with its lists filled in display order, so an index in a list
    /// is the card's place in its grid. The reward template must already be registered, because the
    /// shop cards instantiate it.
    /// </summary>
    public static LobbyShopUI Build(LobbyShopUI view)
    {
        var back = UIBuild.Image(view.Transform, "Panel", Back);
        back.RaycastTarget = false;
        view.panel = back.GameObject;
        // Invisible, yet still a raycast target: panel and card backgrounds do not take touches,
        // so a drag that starts on them lands here and scrolls the list.
        var viewport = UIBuild.Image(back.Transform, "ShopScroll", new Color(0f, 0f, 0f, 0f));
        viewport.RectTransform.Fill();
        // Keeps 210 free at the bottom for the menu and 200 at the top for the bar, which leaves a
        // view 1510 high on a canvas of 1920.
        viewport.RectTransform.OffsetMin = new Vector2(0f, 210f);
        viewport.RectTransform.OffsetMax = new Vector2(0f, -200f);
        // The side padding of 40 leaves 1000 of the 1080 width for content, and the cell widths of
        // the sections are chosen to add up to that.
        var (scroll, content) = VerticalScroll(viewport, new RectOffset(40f, 40f, 40f, 60f), 36f, controlHeight: true);
        view.shopScrollRect = scroll;

        var packages = Section(content, "Packages", new Vector2(1000f, 300f), 1);
        for (var i = 0; i < PackageCount; i++)
        {
            view.packageShopItems.Add(PackageCard(packages, i));
        }

        var gems = Section(content, "PickupGems", new Vector2(484f, 520f), 2);
        for (var i = 0; i < PickupGemCount; i++)
        {
            view.pickupGemItems.Add(PickupGemCard(gems, i));
        }

        ShopCards(content, "Silver", SilverCount, view.silverShopItems);
        ShopCards(content, "Stamina", StaminaCount, view.staminaShopItems);
        ShopCards(content, "Dia", DiaCount, view.diaShopItems);
        ShopCards(content, "Product", ProductCount, view.productShopItems);
        // The finished tab starts hidden; the view keeps the panel to switch it on.
        back.GameObject.SetActive(false);
        return view;
    }

    /// <summary>A clipped vertical scroll view on the image, with a column of content that grows with its children.</summary>
    internal static (ScrollRect Scroll, RectTransform Content) VerticalScroll(Image viewport, RectOffset padding, float spacing, bool controlHeight)
    {
        var scroll = LobbyWidgets.VerticalScroll(viewport, out var content);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = padding;
        column.Spacing = spacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandHeight = false;
        // One flag steers three settings. When true, the column sets its children's height and
        // width and stretches them across; when false, children keep the sizes they were given.
        // Height is not force-expanded in either case, so spare room is not shared out among the
        // sections.
        column.ChildControlHeight = controlHeight;
        column.ChildControlWidth = controlHeight;
        column.ChildForceExpandWidth = controlHeight;
        return (scroll, content);
    }

    private static RectTransform Section(RectTransform content, string name, Vector2 cell, int columns)
    {
        var grid = UIBuild.Node(content, name);
        // The gap of 32 between columns makes each section 1000 wide: one package of 1000, two gem
        // cards of 484 (968 + 32), or three shop cards of 312 (936 + 64). Changing a cell width or
        // the gap calls for the matching change in the other.
        LobbyWidgets.Grid(grid, cell, new Vector2(32f, 28f), columns);
        return grid;
    }

    private static void ShopCards(RectTransform content, string name, int count, List<ItemShop> items)
    {
        var grid = Section(content, name, new Vector2(312f, 430f), 3);
        for (var i = 0; i < count; i++)
        {
            // Appends to the view's own list, so running it twice on one list would add a second
            // set of cards. The names join section and index, such as "Silver0".
            items.Add(ShopCard(grid, name + i));
        }
    }

    internal static Image CardBox(Transform parent, string name, Color edge)
    {
        // The border is no separate shape: the outer image has the edge colour, and a fill inset
        // by 5 covers all but a rim. Its corner radius is smaller, 26 against 30, so the rim
        // follows the curve. Callers get the outer image, and what they add to it comes after the
        // fill and lies above it.
        var box = UIBuild.Image(parent, name, edge);
        box.CornerRadius = 30f;
        var fill = UIBuild.Image(box.Transform, "Fill", Card);
        fill.CornerRadius = 26f;
        fill.RaycastTarget = false;
        fill.RectTransform.Fill(5f);
        return box;
    }

    internal static GameObject RedDot(Transform parent) => LobbyWidgets.Dot(parent, "Reddot", LobbyWidgets.RedDot, 40f, 8f);

    /// <summary>A button with its caption; with an icon the caption moves right of it.</summary>
    internal static (Button Button, TextLabel Text, GameObject? Icon) LabelButton(Transform parent, string name, Color colour, float width, float height, string? icon = null)
    {
        var button = UIBuild.Button(parent, name, null, null, colour);
        // Only a default position; callers that want the button elsewhere place it again
        // afterwards.
        button.RectTransform().Center(width, height);
        // A little less than half the height, so the ends are strongly rounded without becoming
        // full half circles: a height of 100 gives a radius of about 38.
        button.GetComponent<Image>()!.CornerRadius = height / 2.6f;
        var text = ItemRewardTemplate.Label(button.Transform, "Text", string.Empty, 40f, LobbyWidgets.Ink);
        text.AutoSize = true;
        text.AutoSizeMin = 24f;
        GameObject? iconGO = null;
        if (icon is not null)
        {
            var image = UIBuild.Image(button.Transform, "Icon", Color.White, ResourceUtil.GetSprite("UI", icon));
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            // A square 22 smaller than the button's height, set 14 from the left. At a height of
            // 100 it is 78 wide and ends at 92, and the caption below starts at 94, so the two do
            // not touch whatever the height.
            image.RectTransform.Place(0f, 0.5f, height - 22f, height - 22f, 14f, 0f);
            iconGO = image.GameObject;
            text.RectTransform.Anchors(0f, 0f, 1f, 1f).With(r => { r.OffsetMin = new Vector2(height - 6f, 0f); r.OffsetMax = new Vector2(-14f, 0f); });
        }
        else
        {
            text.RectTransform.Fill(10f);
        }

        // The icon is null when no sprite name was passed, so callers that keep it must allow for
        // that.
        return (button, text, iconGO);
    }

    /// <summary>
    /// Gives a reward icon in its natural size, centred horizontally and moved up by y from the
    /// parent's middle. Template and component are both taken as present; a missing one fails here
    /// or at the first use.
    /// </summary>
    internal static ItemReward Icon(Transform parent, float y)
    {
        var template = ResourceUtil.GetTemplate(ItemRewardTemplate.Folder, ItemRewardTemplate.Name)!;
        var go = Objects.Instantiate(template, parent);
        ((RectTransform)go.Transform).Place(0.5f, 0.5f, ItemRewardTemplate.Size, ItemRewardTemplate.Size, 0f, y);
        return go.GetComponent<ItemReward>()!;
    }

    private static ItemShop ShopCard(Transform parent, string name)
    {
        var box = CardBox(parent, name, CardEdge);
        box.RaycastTarget = false;
        var item = box.GameObject.AddComponent<ItemShop>();
        item.titleText = ItemRewardTemplate.Label(box.Transform, "Title", string.Empty, 36f, LobbyWidgets.Ink);
        item.titleText.RectTransform.Place(0.5f, 1f, 280f, 70f, 0f, -18f);
        item.titleText.AutoSize = true;
        item.titleText.AutoSizeMin = 22f;
        item.itemReward = Icon(box.Transform, 20f);

        var ribbon = UIBuild.Image(box.Transform, "FirstBuy", Money);
        ribbon.CornerRadius = 16f;
        ribbon.RaycastTarget = false;
        // Across the top of the icon and inside the card's edges, wide enough for the longest wording.
        ribbon.RectTransform.Place(0.5f, 1f, 284f, 46f, 0f, -86f);
        item.bonusText = ItemRewardTemplate.Label(ribbon.Transform, "Text", string.Empty, 28f, LobbyWidgets.Ink);
        item.bonusText.RectTransform.Fill(4f);
        item.bonusText.AutoSize = true;
        item.bonusText.AutoSizeMin = 18f;
        // The whole ribbon is kept, not just its label, so switching it off removes background and
        // text together.
        item.bonusMaskGO = ribbon.GameObject;
        item.reddotGO = RedDot(box.Transform);

        // The free, ad and buy buttons all fill this one node, each 270 by 96 and centred, so they
        // lie on top of each other and only one of them can usefully be active at a time.
        var buttons = UIBuild.Node(box.Transform, "Buttons").Place(0.5f, 0f, 270f, 96f, 0f, 22f);
        (item.freeButton, item.freeButtonText, _) = LabelButton(buttons, "FreeButton", Free, 270f, 96f);
        (item.adsButton, item.adsButtonText, _) = LabelButton(buttons, "AdsButton", AdColour, 270f, 96f, ShopArt.Ad);
        (item.buyButton, item.buyCostText, item.buyDiaIconGO) = LabelButton(buttons, "BuyButton", Buy, 270f, 96f, "asset_3");
        item.buyButton.GetComponent<Image>()!.Color = Buy;
        return item;
    }

    private static ItemPackageShop PackageCard(Transform parent, int index)
    {
        var box = CardBox(parent, "Package" + index, LobbyWidgets.Gold);
        box.RaycastTarget = false;
        var item = box.GameObject.AddComponent<ItemPackageShop>();
        var header = UIBuild.Image(box.Transform, "Header", new Color(0.36f, 0.26f, 0.12f));
        header.CornerRadius = 24f;
        header.RaycastTarget = false;
        header.RectTransform.Place(0.5f, 1f, 980f, 76f, 0f, -10f);
        item.titleText = ItemRewardTemplate.Label(header.Transform, "Title", string.Empty, 42f, LobbyWidgets.Gold);
        item.titleText.RectTransform.Fill(8f);
        item.titleText.Alignment = TextAnchor.MiddleLeft;
        // Has to follow Fill, which sets all four margins. This replaces the left one with 30 and
        // the bottom one with 0, and leaves the top and right at 8.
        item.titleText.RectTransform.OffsetMin = new Vector2(30f, 0f);

        var row = UIBuild.Node(box.Transform, "Contents").Place(0f, 0f, 690f, ItemRewardTemplate.Size, 0f, 20f);
        LobbyWidgets.Row(row, -40f, TextAnchor.MiddleLeft);
        item.contentsTrans = row;
        // Both marks get the same spot, 20 to the left of the buy button, and start hidden;
        // showing both at once would draw one over the other.
        item.adFreeGO = Mark(box.Transform, "AdFree", ShopArt.AdFree, -300f);
        item.idleDoubleGO = Mark(box.Transform, "IdleDouble", ShopArt.IdleDouble, -300f);

        var (buy, cost, _) = LabelButton(box.Transform, "BuyButton", Money, 250f, 110f);
        buy.RectTransform().Place(1f, 0f, 250f, 110f, -30f, 54f);
        // A click listener cannot await the purchase, so its task goes to Forget with a label that
        // names it.
        buy.OnClick.AddListener(() => item.OnTouchBuy().Forget("package purchase"));
        item.costText = cost;
        item.reddotGO = RedDot(box.Transform);
        (item.eventContainerGO, item.eventText) = Decoration(box.Transform, "Event", -300f);
        (item.discountContainerGO, item.discountText) = Decoration(box.Transform, "Discount", -200f);
        (item.limitContainerGO, item.limitText) = Decoration(box.Transform, "Limit", -100f);
        return item;
    }

    private static GameObject Mark(Transform parent, string name, string sprite, float x)
    {
        var image = UIBuild.Image(parent, name, Color.White, ResourceUtil.GetSprite("UI", sprite));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.Place(1f, 0f, 110f, 110f, x, 54f);
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    /// <summary>The event, discount and limit tags of a package: laid out, never filled.</summary>
    private static (GameObject, TextLabel) Decoration(Transform parent, string name, float x)
    {
        var tag = UIBuild.Image(parent, name, Money);
        tag.CornerRadius = 14f;
        tag.RaycastTarget = false;
        // Tags 90 wide at steps of 100 leave 10 between neighbours, and each keeps its place when
        // another is hidden.
        tag.RectTransform.Place(1f, 1f, 90f, 44f, x, -20f);
        var text = ItemRewardTemplate.Label(tag.Transform, "Text", string.Empty, 26f, LobbyWidgets.Ink);
        text.RectTransform.Fill(2f);
        tag.GameObject.SetActive(false);
        return (tag.GameObject, text);
    }

    private static PickupGemItem PickupGemCard(Transform parent, int index)
    {
        var box = CardBox(parent, "PickupGem" + index, CardEdge);
        box.RaycastTarget = false;
        var item = box.GameObject.AddComponent<PickupGemItem>();
        item.titleText = ItemRewardTemplate.Label(box.Transform, "Title", string.Empty, 42f, LobbyWidgets.Ink);
        item.titleText.RectTransform.Place(0.5f, 1f, 440f, 70f, 0f, -20f);
        item.titleText.AutoSize = true;
        item.titleText.AutoSizeMin = 26f;
        // The order is the level: UpdateUI shows entry i when the row's level is i + 1, so the
        // normal emblem must come first. A third level would need an entry here and its own texts
        // in WriteLevelTexts.
        foreach (var (sprite, glow) in new[] { (ShopArt.NormalDraw, new Color(0.25f, 0.55f, 0.95f, 0.35f)), (ShopArt.RareDraw, new Color(1f, 0.62f, 0.15f, 0.4f)) })
        {
            // The count is read before this halo is added to the list, so the names run Level1,
            // Level2.
            var halo = UIBuild.Image(box.Transform, "Level" + (item.pickupLevelPreset.Count + 1), glow);
            halo.CornerRadius = 110f;
            halo.RaycastTarget = false;
            // Both halos take the same place, since a card shows just the one for its level.
            halo.RectTransform.Place(0.5f, 1f, 220f, 220f, 0f, -100f);
            var emblem = UIBuild.Image(halo.Transform, "Emblem", Color.White, ResourceUtil.GetSprite("UI", sprite));
            emblem.PreserveAspect = true;
            emblem.RaycastTarget = false;
            emblem.RectTransform.Fill(10f);
            halo.GameObject.SetActive(false);
            item.pickupLevelPreset.Add(halo.GameObject);
        }

        item.fixPickupText = ItemRewardTemplate.Label(box.Transform, "FixPickup", string.Empty, 30f, LobbyWidgets.Gold);
        item.fixPickupText.RectTransform.Place(0.5f, 0f, 440f, 80f, 0f, 136f);
        item.fixPickupText.AutoSize = true;
        item.fixPickupText.AutoSizeMin = 20f;
        var (ads, adsText, _) = LabelButton(box.Transform, "AdsButton", AdColour, 150f, 100f, ShopArt.Ad);
        ads.RectTransform().Place(0f, 0f, 150f, 100f, 24f, 26f);
        // True asks for the rewarded-ad draw and false, on the button below, for the paid one. The
        // popup's own buttons pass a flag with another meaning, single or ten draws.
        ads.OnClick.AddListener(() => item.OnTouchPickup(true));
        // A fixed number, so it needs no localisation. The item's Refresh decides whether the
        // button is visible at all.
        adsText.Text = "1";
        item.adsPickupButton = ads;
        var (draw, cost, _) = LabelButton(box.Transform, "PickupButton", Buy, 270f, 100f, "asset_3");
        // Anchored to the right while the ad button is anchored to the left: on a card 484 wide
        // they take 24 to 174 and 190 to 460, which leaves 16 between them.
        draw.RectTransform().Place(1f, 0f, 270f, 100f, -24f, 26f);
        draw.OnClick.AddListener(() => item.OnTouchPickup(false));
        item.diaCostText = cost;
        return item;
    }
}
