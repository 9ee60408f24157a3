using Brellhold.Engine.Rendering;
using Raylib_cs;
using ERect = Brellhold.Engine.Rect;

namespace Brellhold.Desktop;

/// <summary>
/// The frame's backdrop, kept in a texture of the window's size while it stays the same: leading commands of the
/// first layer from an opaque rectangle over the whole canvas on (the meadow behind the lobby, the battle's ground). Once the same backdrop has come two frames running it is drawn into the texture, and from then on the
/// texture is copied in one opaque quad instead of its commands overdrawing each other with blending.
/// </summary>
internal sealed class BackdropCache : IDisposable
{
    private const int MinimumCommands = 3;

    private RenderTexture2D texture;
    private int cachedKey;
    private Letterbox cachedBox;
    private bool cached;
    private int lastKey;
    private Letterbox lastBox;

    public Texture2D Texture => texture.Texture;

    /// <summary>
    /// The end of the backdrop, the leading commands of the first layer (0 when they are too few to be worth a copy);
    /// it starts at the last of them that covers the canvas, since what lies under that is hidden anyway, and is
    /// <paramref name="opaque"/> then.
    /// </summary>
    public static int Find(ReadOnlySpan<DrawCommand> commands, ERect surface, out int start, out bool opaque)
    {
        start = 0;
        opaque = false;
        var n = 0;
        while (n < commands.Length && commands[n].Order == commands[0].Order && commands[n].Kind is not (DrawKind.PushClip or DrawKind.PopClip))
        {
            if (Covers(commands[n], surface))
            {
                start = n;
                opaque = true;
            }

            n++;
        }

        return n - start >= MinimumCommands ? n : 0;
    }

    private static bool Covers(in DrawCommand c, ERect surface) =>
        c.Kind == DrawKind.Rect && c.Rotation == 0f && c.Color.A >= 1f
        && c.Rect.X <= surface.X && c.Rect.Y <= surface.Y && c.Rect.XMax >= surface.XMax && c.Rect.YMax >= surface.YMax;

    /// <summary>
    /// Notes this frame's backdrop; true when the texture holds it for this letterbox, false when it is to be drawn
    /// as commands, with <paramref name="refresh"/> set when it should also be drawn into the texture now.
    /// </summary>
    public bool Holds(ReadOnlySpan<DrawCommand> backdrop, Letterbox box, out bool refresh)
    {
        var key = Key(backdrop);
        var stable = key == lastKey && box == lastBox;
        lastKey = key;
        lastBox = box;
        var holds = cached && key == cachedKey && box == cachedBox;
        refresh = !holds && stable;
        return holds;
    }

    /// <summary>Sizes the texture for the letterbox; the caller then draws the backdrop into it.</summary>
    public RenderTexture2D Target(Letterbox box)
    {
        var width = (int)MathF.Ceiling(Brellhold.Engine.Platform.AppSettings.ReferenceWidth * box.Scale);
        var height = (int)MathF.Ceiling(Brellhold.Engine.Platform.AppSettings.ReferenceHeight * box.Scale);
        if (texture.Id == 0 || texture.Texture.Width != width || texture.Texture.Height != height)
        {
            Dispose();
            texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Point);
        }

        cachedKey = lastKey;
        cachedBox = box;
        cached = true;
        return texture;
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadRenderTexture(texture);
            texture = default;
        }

        cached = false;
    }

    private static int Key(ReadOnlySpan<DrawCommand> commands)
    {
        var hash = new HashCode();
        foreach (ref readonly var c in commands)
        {
            hash.Add(c.Kind);
            hash.Add(c.Rect);
            hash.Add(c.A);
            hash.Add(c.B);
            hash.Add(c.C);
            hash.Add(c.Radius);
            hash.Add(c.Thickness);
            hash.Add(c.Rotation);
            hash.Add(c.Color);
            hash.Add(c.Text);
            hash.Add(c.FontSize);
            hash.Add(c.Font);
            hash.Add(c.Align);
            hash.Add(c.Sprite);
            hash.Add(c.Source);
            hash.Add(c.Border);
            hash.Add(c.Effect);
            hash.Add(c.OutlineColor);
            hash.Add(c.OutlineWidth);
        }

        return hash.ToHashCode();
    }
}
