/*
 * Builds interface objects in code, starting from a root canvas. Node creates a child rectangle
 * that fills its parent; Image and Text add a component to such a node, and Button combines both.
 * The rectangle extensions then replace the default filling placement and return the same object,
 * so calls can be chained.
 */
using Brellhold.Engine.Rendering;

namespace Brellhold.Engine.UI;

/// <summary>Short hands for building interface trees in code.</summary>
public static class UIBuild
{
    /// <summary>A root canvas with a scaler for the 1080 x 1920 reference.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, new RectTransform(), parent) { Layer = 5 };
        go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle under the parent, filling it.</summary>
    public static RectTransform Node(Transform parent, string name)
    {
        // The layer is copied from the parent, so a tree built with these helpers below a canvas
        // stays on the canvas's layer.
        var go = new GameObject(name, new RectTransform(), parent) { Layer = parent.GameObject.Layer };
        var rt = (RectTransform)go.Transform;
        rt.Stretch();
        return rt;
    }

    public static Image Image(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var image = Node(parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static TextLabel Text(Transform parent, string name, string text, float size = 36f, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = Node(parent, name).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        // Keeps the label from being a pointer target, so that it does not catch presses meant for
        // what lies behind it, such as the button it names.
        label.RaycastTarget = false;
        // Without a colour the label keeps the dark grey from its constructor.
        if (color is { } c)
        {
            label.Color = c;
        }

        return label;
    }

    /// <summary>A rounded button with an optional centred label (child "Text").</summary>
    public static Button Button(Transform parent, string name, string? label, Action? onClick = null, Color? color = null, float fontSize = 40f)
    {
        var image = Image(parent, name, color ?? new Color(0.25f, 0.55f, 0.95f));
        image.CornerRadius = 24f;
        var button = image.GameObject.AddComponent<Button>();
        // Null leaves out the child altogether, while an empty string still creates a label whose
        // text can be set later.
        if (label is not null)
        {
            Text(image.Transform, "Text", label, fontSize, Color.White);
        }

        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    public static RectTransform Anchors(this RectTransform rt, float minX, float minY, float maxX, float maxY)
    {
        // Fractions of the parent with y counted upwards: (0, 0.5, 1, 1) spans the upper half.
        // Size, pivot and position are not assigned here.
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        return rt;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each way), with a size.</summary>
    public static RectTransform Place(this RectTransform rt, float anchorX, float anchorY, float width, float height, float x = 0f, float y = 0f)
    {
        // Using one point as anchor and pivot lines up matching corners: Place(1, 1, 100, 50) puts
        // the element's top right corner on the parent's, and x = -20 then moves it 20 units
        // inwards.
        rt.AnchorMin = rt.AnchorMax = new Vector2(anchorX, anchorY);
        rt.Pivot = new Vector2(anchorX, anchorY);
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>Centred in the parent with a size and an offset.</summary>
    public static RectTransform Center(this RectTransform rt, float width, float height, float x = 0f, float y = 0f) =>
        rt.Place(0.5f, 0.5f, width, height, x, y);

    public static RectTransform Fill(this RectTransform rt, float inset = 0f)
    {
        rt.Stretch(inset);
        return rt;
    }

    /// <summary>
    /// Runs the action at once and returns its argument, so a component can be configured in the
    /// middle of an expression. T is unconstrained: with a struct the action would change only a
    /// copy.
    /// </summary>
    public static T With<T>(this T component, Action<T> set)
    {
        set(component);
        return component;
    }
}
