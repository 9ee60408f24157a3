/*
 * Moves six enemy circles down a static field: Update advances one shared offset by 80 units a
 * second, and OnDraw derives each position from it.
 */
using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>Stand-in idle battle backdrop: a field with a few enemies marching down it, behind the lobby.</summary>
public sealed class IdleBackdrop : Component
{
    private float offset;

    protected override void Update() => offset = (offset + Runtime.Time.DeltaTime * 80f) % 1920f;

    protected override void OnDraw(DrawList draw)
    {
        draw.Rect(new Rect(0, 0, 1080, 1920), new Color(0.2f, 0.36f, 0.22f));
        draw.Rect(new Rect(0, 1560, 1080, 80), new Color(0.45f, 0.4f, 0.35f));
        for (var i = 0; i < 6; i++)
        {
            var y = (offset + i * 320f) % 1500f + 100f;
            // The remainder applies before the addition, so x stays within 180 to 900: i = 5 gives
            // 750 % 720 = 30, hence 210.
            var x = 180f + i * 150f % 720f;
            draw.Circle(new Vector2(x, y), 36f, new Color(0.75f, 0.2f, 0.25f));
            draw.Circle(new Vector2(x - 12f, y - 8f), 7f, Color.White);
            draw.Circle(new Vector2(x + 12f, y - 8f), 7f, Color.White);
        }
    }
}
