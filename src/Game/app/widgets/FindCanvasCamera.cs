/*
 * Assigns a world camera to a canvas once, on Awake, by walking the cameras found and comparing
 * tags through a small extension method.
 */
using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;

namespace Brell;

public enum CameraType
{
    MAIN = 0,
    UI = 1,
}

/// <summary>Gives the canvas on or above the object the first active camera tagged for its type.</summary>
public sealed class FindCanvasCamera : Component
{
    public CameraType cameraType;
    public Canvas? canvas;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            return;
        }

        var tag = cameraType == CameraType.UI ? "UICamera" : "MainCamera";
        foreach (var camera in Objects.FindAll<Camera>())
        {
            if (camera.CompareTagOf(tag))
            {
                // The first match ends the search; when no camera carries the tag, the canvas
                // keeps whatever camera it had.
                canvas.WorldCamera = camera;
                return;
            }
        }
    }
}

internal static class CameraTagExtensions
{
    public static bool CompareTagOf(this Camera camera, string tag) => camera.GameObject.CompareTag(tag);
}
