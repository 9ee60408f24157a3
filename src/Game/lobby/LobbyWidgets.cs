using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>The small pieces the lobby tabs and popups are built of: pictures, dots, glyph buttons, labels and scroll views.</summary>
public static class LobbyWidgets
{
    public static readonly Color Gold = new(0.98f, 0.78f, 0.3f);
    public static readonly Color Ink = new(0.96f, 0.95f, 0.92f);
    public static readonly Color Muted = new(0.7f, 0.72f, 0.8f);
    public static readonly Color Card = new(0.2f, 0.19f, 0.29f);
    public static readonly Color CardEdge = new(0.07f, 0.06f, 0.11f, 0.95f);
    public static readonly Color RedDot = new(0.93f, 0.2f, 0.25f);
    public static readonly Color GreenDot = new(0.25f, 0.85f, 0.4f);

    /// <summary>The root of a card template: a dark rounded edge of the size, the card's touch target.</summary>
    public static GameObject TemplateRoot(Transform? parent, string name, float width, float height)
    {
        var rect = new RectTransform();
        var root = new GameObject(name, rect, parent);
        rect.SizeDelta = new Vector2(width, height);
        var edge = root.AddComponent<Image>();
        edge.Color = CardEdge;
        edge.CornerRadius = 26f;
        return root;
    }

    /// <summary>A picture that keeps its aspect and takes no touches.</summary>
    public static Image Picture(Transform parent, string name, string folder, string key, float size, float x = 0f, float y = 0f)
    {
        var image = UIBuild.Image(parent, name, Color.White, ResourceUtil.GetSprite(folder, key));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.Center(size, size, x, y);
        return image;
    }

    /// <summary>A round mark in the top right corner of its parent, <paramref name="inset"/> in from it, hidden at first.</summary>
    public static GameObject Dot(Transform parent, string name, Color colour, float size = 34f, float? inset = null)
    {
        var dot = UIBuild.Image(parent, name, colour);
        dot.CornerRadius = size / 2f;
        dot.RaycastTarget = false;
        var near = inset ?? size * 0.4f;
        dot.RectTransform.Place(1f, 1f, size, size, -near, -near);
        dot.GameObject.SetActive(false);
        return dot.GameObject;
    }

    /// <summary>A button with a generated glyph at its left and its word, in the current language, beside it.</summary>
    public static Button GlyphButton(Transform parent, string name, string glyph, string key, Action onClick, Color colour, float width, float height)
    {
        var button = UIBuild.Button(parent, name, null, onClick, colour);
        button.RectTransform().SizeDelta = new Vector2(width, height);
        button.GetComponent<Image>()!.CornerRadius = Math.Min(width, height) * 0.3f;
        var size = height * 0.62f;
        Picture(button.Transform, "Glyph", "UI", glyph, size).RectTransform.Place(0f, 0.5f, size, size, 14f);
        var word = Label(button.Transform, "Text", Math.Min(40f, height * 0.34f), Ink);
        word.RectTransform.Anchors(0f, 0f, 1f, 1f);
        word.RectTransform.OffsetMin = new Vector2(size + 20f, 8f);
        word.RectTransform.OffsetMax = new Vector2(-12f, -8f);
        word.AutoSizeMin = 20f;
        SceneOverlays.Localized(word, key);
        return button;
    }

    /// <summary>A rounded card with a dark edge; the edge is the returned image.</summary>
    public static Image CardBox(Transform parent, string name, Color fill, float radius = 28f)
    {
        var edge = UIBuild.Image(parent, name, CardEdge);
        edge.CornerRadius = radius;
        var inner = UIBuild.Image(edge.Transform, "Fill", fill);
        inner.CornerRadius = radius - 4f;
        inner.RaycastTarget = false;
        inner.RectTransform.Fill(5f);
        return edge;
    }

    /// <summary>A tab's panel under its title; it is no touch target, so presses reach what lies in it.</summary>
    public static Image TabPanel(Transform view, Color back, string titleKey)
    {
        var panel = UIBuild.Image(view, "Panel", back);
        panel.RaycastTarget = false;
        var title = Label(panel.Transform, "Title", 60f, Gold);
        title.RectTransform.Place(0.5f, 1f, 800f, 90f, 0f, -220f);
        SceneOverlays.Localized(title, titleKey);
        return panel;
    }

    /// <summary>A bar "ExpBar" that shows a value and takes no touch: a rounded track and its fill, 4 in from it.</summary>
    public static Slider ExpBar(Transform parent, Color track, Color fill, float radius, float fillRadius)
    {
        var bar = UIBuild.Image(parent, "ExpBar", track);
        bar.CornerRadius = radius;
        bar.RaycastTarget = false;
        var inner = UIBuild.Image(bar.Transform, "Fill", fill);
        inner.CornerRadius = fillRadius;
        inner.RaycastTarget = false;
        inner.RectTransform.Fill(4f);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = inner.RectTransform;
        slider.Interactable = false;
        return slider;
    }

    public static TextLabel Label(Transform parent, string name, float size, Color colour, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = ItemRewardTemplate.Label(parent, name, string.Empty, size, colour);
        label.Alignment = align;
        label.AutoSize = true;
        label.AutoSizeMin = size * 0.55f;
        return label;
    }

    /// <summary>A masked vertical scroll view; its content grows with its children, from the top.</summary>
    public static ScrollRect VerticalScroll(Transform parent, string name, out RectTransform content)
    {
        var view = UIBuild.Image(parent, name, new Color(0.05f, 0.05f, 0.09f, 0.6f));
        view.CornerRadius = 24f;
        return VerticalScroll(view, out content);
    }

    /// <summary>Makes the image a clipped vertical scroll view; its content grows with its children, from the top.</summary>
    public static ScrollRect VerticalScroll(Image viewport, out RectTransform content)
    {
        viewport.GameObject.AddComponent<RectMask2D>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        content = UIBuild.Node(viewport.Transform, "Content").Anchors(0f, 1f, 1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>Lays its children out side by side at their own sizes, centred unless told otherwise.</summary>
    public static HorizontalLayoutGroup Row(RectTransform node, float spacing, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var row = node.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildAlignment = align;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        return row;
    }

    /// <summary>Square cells in a fixed number of columns, filled from the top centre.</summary>
    public static GridLayoutGroup Grid(RectTransform node, float cell, float spacing, int columns, float pad) =>
        Grid(node, new Vector2(cell, cell), new Vector2(spacing, spacing), columns, pad);

    /// <summary>Cells in a fixed number of columns, filled from the top centre.</summary>
    public static GridLayoutGroup Grid(RectTransform node, Vector2 cell, Vector2 spacing, int columns, float pad = 0f)
    {
        var grid = node.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(pad, pad, pad, pad);
        return grid;
    }
}
