using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;

namespace Brell.UI;

/// <summary>What the popups ask of the pointer: a press this frame outside their own controls, and where a point lies on screen.</summary>
public static class PopupTouch
{
    /// <summary>A press began this frame on nothing, or on an object that is not one of the popups' own touchables.</summary>
    public static bool PressedOutside()
    {
        var events = EventSystem.Current;
        return events.PressedThisFrame && (events.PressTarget is null || events.PressTargetLayer != Layers.PopupTouch);
    }

    /// <summary>The vertical viewport coordinate of a world point, through the camera tagged "UICamera" or else the surface.</summary>
    public static float ViewportY(Vector3 world)
    {
        foreach (var camera in Objects.FindAll<Camera>())
        {
            if (camera.GameObject.CompareTag("UICamera"))
            {
                return camera.WorldToViewportPoint(world).Y;
            }
        }

        var height = EngineRuntime.Current.Draw.SurfaceSize.Y;
        return height > 0f ? world.Y / height : 0f;
    }
}
