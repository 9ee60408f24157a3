using System.Collections;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Vornic.Scripting.Splash;

/// <summary>
/// Puts a splash on a top-most canvas, fades its images along the curve on game time, removes what it made and
/// reports completion. Custom canvas, template and curve replace the default resource's.
/// </summary>
public sealed class VornicSplashBehaviour : Component
{
    public const int TopSortingOrder = 32767;

    private IEnumerator? fade;
    private SplashResourceAsset? resource;

    public Canvas? CustomCanvas { get; set; }

    public Template? CustomTemplate { get; set; }

    public AnimationCurve? CustomPlayCurve { get; set; }

    public bool IsPlaying => fade is not null;

    public void Play(Action? finishedCallback = null)
    {
        if (IsPlaying)
        {
            throw new InvalidOperationException("[VornicSplashBehaviour] Splash is Playing");
        }

        var canvas = CustomCanvas;
        var createdCanvas = false;
        if (canvas is null)
        {
            var template = Resource().CanvasTemplate;
            canvas = Objects.Instantiate(template).GetComponent<Canvas>()!;
            createdCanvas = true;
            canvas.SortingOrder = TopSortingOrder;
            if (canvas.GetComponent<CanvasScaler>() is { } scaler)
            {
                var app = Runtime.App;
                var side = app.ScreenWidth > app.ScreenHeight ? scaler.ReferenceResolution.X : scaler.ReferenceResolution.Y;
                scaler.ReferenceResolution = new Vector2(side, side);
                scaler.MatchWidthOrHeight = 1f;
            }
        }

        var splash = Objects.Instantiate(CustomTemplate ?? Resource().InstanceTemplate, canvas.Transform);
        var curve = CustomPlayCurve is { Length: > 0 } custom ? custom : Resource().Curve;
        var images = splash.GetComponentsInChildren<Image>().Where(i => i.Enabled).ToList();
        foreach (var image in images)
        {
            CentrePivot(image.RectTransform);

            // A sprite carries its own colours and is shown untinted; an image without one is drawn in its colour,
            // which is then its picture and stays.
            image.Color = image.Sprite is null ? image.Color.WithAlpha(0f) : new Color(1f, 1f, 1f, 0f);
        }

        fade = Fade(images, curve, () =>
        {
            if (createdCanvas)
            {
                DestroyImmediate(canvas.GameObject);
            }

            DestroyImmediate(splash);
            finishedCallback?.Invoke();
        });
    }

    protected override void Update()
    {
        if (fade is not null && !fade.MoveNext())
        {
            fade = null;
        }
    }

    protected override void OnDestroy() => resource = null;

    /// <summary>Moves the pivot to the centre, shifting the position so the rectangle stays where it is.</summary>
    private static void CentrePivot(RectTransform rt)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var size = rt.Size;
        var delta = centre - rt.Pivot;
        rt.Pivot = centre;
        rt.AnchoredPosition += new Vector2(size.X * delta.X, size.Y * delta.Y);
    }

    private SplashResourceAsset Resource() =>
        resource ??= Runtime.Resources.Load<SplashResourceAsset>(SplashResourceAsset.ResourcePath)
            ?? throw new NullReferenceException("[VornicSplashBehaviour] Splash Resource is NULL");

    private IEnumerator Fade(List<Image> images, AnimationCurve curve, Action complete)
    {
        yield return null;
        var time = Runtime.Time;
        var start = time.Time;
        var end = start + curve.LastKeyTime;
        while (end >= time.Time)
        {
            // Images gone (or none at all): nothing left to fade, but the play must still end.
            if (images.Count == 0 || !EngineObject.IsAlive(images[0]))
            {
                break;
            }

            SetOpacity(images, curve.Evaluate(time.Time - start));
            yield return null;
        }

        SetOpacity(images, 0f);
        yield return null;
        complete();
    }

    private static void SetOpacity(List<Image> images, float opacity)
    {
        foreach (var image in images)
        {
            if (EngineObject.IsAlive(image))
            {
                image.Color = image.Color.WithAlpha(opacity);
            }
        }
    }
}
