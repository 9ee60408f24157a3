/*
 * Defines the indicator that the web sign-in shows and hides, and a spinner that implements it
 * with one flag read by Update and OnDraw.
 */
using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Vornic.AppleAuth;

/// <summary>Shown while the sign-in page loads.</summary>
public abstract class LoadingIndicator : Component
{
    public abstract void Show();

    public abstract void Hide();
}

/// <summary>A spinner that turns clockwise while shown.</summary>
public sealed class NormalLoadingIndicator : LoadingIndicator
{
    public float rotateSpeed = 200f;

    public bool IsShown { get; private set; }

    public float Angle { get; private set; }

    /// <summary>
    /// Only sets a flag, so repeated Show or Hide calls within one attempt do no harm.
    /// </summary>
    public override void Show() => IsShown = true;

    public override void Hide() => IsShown = false;

    protected override void Update()
    {
        if (IsShown)
        {
            Angle -= rotateSpeed * Runtime.Time.DeltaTime;
        }
    }

    protected override void OnDraw(DrawList draw)
    {
        if (!IsShown)
        {
            return;
        }

        var order = draw.CurrentOrder;
        draw.CurrentOrder = int.MaxValue - 1;
        var centre = new Vector2(540, 960);
        for (var i = 0; i < 8; i++)
        {
            // Eight dots 45 degrees apart fill the circle. At Angle 0 dot 0 sits at (600, 960)
            // with alpha 1, and dot 7 has alpha 0.23.
            var radians = (Angle - (i * 45f)) * MathF.PI / 180f;
            var dot = new Vector2(centre.X + (MathF.Cos(radians) * 60f), centre.Y + (MathF.Sin(radians) * 60f));
            draw.RoundedRect(new Rect(dot.X - 10, dot.Y - 10, 20, 20), 10f, new Color(0.13f, 0.59f, 0.95f, 1f - (i * 0.11f)));
        }

        // Puts the order back so that later drawing is not affected.
        draw.CurrentOrder = order;
    }
}
