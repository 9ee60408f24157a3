using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>Widens the battle camera on screens narrower than 9:16, so the visible width stays that of 9:16.</summary>
public sealed class InGameCameraFit : Component
{
    public const float ReferenceAspect = 0.5625f;

    public float mainCamDefaultOrthoSize = 10.8f;

    protected override void Start()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        mainCamDefaultOrthoSize = camera.OrthographicSize;
        camera.OrthographicSize = FitSize(mainCamDefaultOrthoSize, Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
    }

    /// <summary>The size multiplied by 0.5625 / aspect when that is at least 1, else unchanged.</summary>
    public static float FitSize(float size, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return size;
        }

        var k = ReferenceAspect / ((float)screenWidth / (float)screenHeight);
        return k < 1f ? size : size * k;
    }
}
