using System.Numerics;
using Brellhold.Engine.Platform;

namespace Brellhold.Desktop;

/// <summary>Fits the reference canvas into the window, keeping its aspect, and maps window points back to it.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / AppSettings.ReferenceWidth, windowHeight / AppSettings.ReferenceHeight);
        return new Letterbox(
            scale,
            (windowWidth - AppSettings.ReferenceWidth * scale) / 2f,
            (windowHeight - AppSettings.ReferenceHeight * scale) / 2f);
    }

    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
}
