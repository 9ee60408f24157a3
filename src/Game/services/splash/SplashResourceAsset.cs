using System.Text.Json.Serialization;
using Brellhold.Engine;
using Brellhold.Engine.Resources;
using Brellhold.Engine.UI;

namespace Vornic.Scripting.Splash;

/// <summary>
/// The default splash: the fade curve and the canvas's reference size come from the packaged resource
/// "Splash/Default Splash Resource"; the canvas and the logo are built in code, the logo from plain images.
/// </summary>
public sealed class SplashResourceAsset : DataAsset
{
    public const string ResourcePath = "Splash/Default Splash Resource";

    private Template? instanceTemplate;
    private Template? canvasTemplate;

    /// <summary>Opacity over seconds.</summary>
    public AnimationCurve Curve { get; set; } = new();

    /// <summary>The reference resolution of the canvas template's scaler.</summary>
    public float ReferenceWidth { get; set; } = 720f;

    public float ReferenceHeight { get; set; } = 1280f;

    [JsonIgnore]
    public Template CanvasTemplate => canvasTemplate ??= new Template("Splash Canvas", parent =>
    {
        var canvas = UIBuild.Canvas("Splash Canvas", parent: parent);
        canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);
        return canvas.GameObject;
    });

    [JsonIgnore]
    public Template InstanceTemplate => instanceTemplate ??= new Template("Splash Logo", BuildLogo);

    /// <summary>A keep on a banner: a wall with three merlons, a gate, and a pennant above.</summary>
    private static GameObject BuildLogo(Transform? parent)
    {
        var root = new GameObject("Splash Logo", new RectTransform(), parent) { Layer = 5 };
        var rt = (RectTransform)root.Transform;
        rt.Center(640f, 640f);
        var stone = new Color(0.78f, 0.80f, 0.86f);
        Part(root.Transform, "Banner", new Color(0.16f, 0.22f, 0.42f), 560f, 560f, 0f, 0f, radius: 80f);
        Part(root.Transform, "Wall", stone, 340f, 220f, 0f, -90f);
        Part(root.Transform, "Merlon Left", stone, 80f, 70f, -130f, 55f);
        Part(root.Transform, "Merlon Middle", stone, 80f, 70f, 0f, 55f);
        Part(root.Transform, "Merlon Right", stone, 80f, 70f, 130f, 55f);
        Part(root.Transform, "Gate", new Color(0.10f, 0.10f, 0.16f), 110f, 140f, 0f, -130f, radius: 50f);
        Part(root.Transform, "Pole", stone, 14f, 130f, 0f, 150f);
        Part(root.Transform, "Pennant", new Color(0.95f, 0.72f, 0.20f), 90f, 50f, 52f, 190f);
        return root;
    }

    private static void Part(Transform parent, string name, Color color, float width, float height, float x, float y, float radius = 0f)
    {
        var image = UIBuild.Image(parent, name, color);
        image.RaycastTarget = false;
        image.CornerRadius = radius;

        // Laid out from the lower-left corner, so that the splash's pivot change has something to keep in place.
        image.RectTransform.Center(width, height, x, y);
        image.RectTransform.Pivot = Vector2.Zero;
        image.RectTransform.AnchoredPosition = new Vector2(x - (width / 2f), y - (height / 2f));
    }
}
