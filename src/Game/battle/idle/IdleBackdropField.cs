using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>
/// The backdrop's meadow behind the lobby: grass in two tones with a path down the middle, drawn under every world
/// sprite, so the backdrop's enemies, archers and arrows show on it.
/// </summary>
public sealed class IdleBackdropField : Component
{
    private static readonly int Order = DrawList.WorldOrder(-100_000);

    private static readonly Color Grass = new(0.2f, 0.36f, 0.22f);
    private static readonly Color Stripe = new(0.23f, 0.4f, 0.25f);
    private static readonly Color Path = new(0.45f, 0.4f, 0.35f);

    protected override void OnDraw(DrawList draw)
    {
        Fill(draw, new Rect(0, 0, 1080, 1920), Grass);
        for (var i = 0; i < 8; i++)
        {
            Fill(draw, new Rect(0, i * 240, 1080, 120), Stripe);
        }

        Fill(draw, new Rect(420, 0, 240, 1920), Path * new Color(1f, 1f, 1f, 0.5f));
    }

    private static void Fill(DrawList draw, Rect rect, Color color) =>
        draw.Add(new DrawCommand { Kind = DrawKind.Rect, Order = Order, Rect = rect, Color = color });
}
