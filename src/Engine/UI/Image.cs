/*
 * Draws a sprite or a plain shape and reports the sprite's size as its preferred size. Populate
 * works in steps that each narrow the result: it drops invisible images, fits the rectangle to the
 * sprite's aspect, trims it to the filled part, and then adds one draw command. A partial radial
 * fill leaves early with a pie instead. Properties that go through SetLayoutValue mark the layout
 * dirty when they change, while the fill settings and the corner radius affect drawing only.
 */
using Brellhold.Engine.Rendering;

namespace Brellhold.Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A sprite, or without one a plain (optionally rounded) rectangle of its colour. Filled images show a part of
/// themselves by <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private float fillAmount = 1f;

    private Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set => this.SetLayoutValue(ref sprite, value);
    }

    private ImageType imageType;

    public ImageType Type
    {
        get => imageType;
        set => this.SetLayoutValue(ref imageType, value);
    }

    public FillMethod FillMethod { get; set; }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        // Populate relies on the range 0 to 1, since it uses the amount directly as a share of the
        // rectangle and of the sprite.
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    private bool preserveAspect;

    public bool PreserveAspect
    {
        get => preserveAspect;
        set => this.SetLayoutValue(ref preserveAspect, value);
    }

    /// <summary>Corner radius in local units for an image without a sprite.</summary>
    public float CornerRadius { get; set; }

    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            RectTransform.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
        }
    }

    public float MinWidth => 0f;

    /// <summary>
    /// Without a sprite this is 0, which still counts as a value at priority 0; a LayoutElement,
    /// with its default priority of 1, overrides it once it sets a size.
    /// </summary>
    public float PreferredWidth => Sprite is null ? 0f : Sprite.Width;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => Sprite is null ? 0f : Sprite.Height;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void Populate(in UIDrawContext ctx)
    {
        var color = Shade(Color, ctx);
        if (color.A <= 0f)
        {
            return;
        }

        var rect = ctx.Rect;
        // The size check prevents a division by zero in the aspect.
        if (PreserveAspect && Sprite is { Width: > 0, Height: > 0 })
        {
            var aspect = Sprite.Width / Sprite.Height;
            // A rectangle wider than the sprite keeps its height and is centred across: 200 by 100
            // with a square sprite becomes 100 by 100, moved right by 50. Otherwise the width is
            // kept and the height shrinks.
            if (rect.Width / rect.Height > aspect)
            {
                var w = rect.Height * aspect;
                rect = new Rect(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
            }
            else
            {
                var h = rect.Width / aspect;
                rect = new Rect(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
            }
        }

        // The part of the sprite to show, as fractions from 0 to 1; only the horizontal and
        // vertical fills set it.
        var source = default(Rect);
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f)
            {
                return;
            }

            switch (FillMethod)
            {
                case FillMethod.Horizontal:
                    var w = rect.Width * fillAmount;
                    // Source and rectangle are cut by the same share, so the sprite is cropped and
                    // not squeezed. With amount 0.25, origin 1 and width 200, the last quarter of
                    // the sprite goes into the rightmost 50 units.
                    source = FillOrigin == 1 ? new Rect(1f - fillAmount, 0f, fillAmount, 1f) : new Rect(0f, 0f, fillAmount, 1f);
                    rect = FillOrigin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                    break;
                case FillMethod.Vertical:
                    var h = rect.Height * fillAmount;
                    // Y grows downwards, so filling from the bottom starts both the source and the
                    // rectangle at 1 minus the amount, and filling from the top leaves their start
                    // alone.
                    source = FillOrigin == 1 ? new Rect(0f, 0f, 1f, fillAmount) : new Rect(0f, 1f - fillAmount, 1f, fillAmount);
                    rect = FillOrigin == 1 ? new Rect(rect.X, rect.Y, rect.Width, h) : new Rect(rect.X, rect.YMax - h, rect.Width, h);
                    break;
                case FillMethod.Radial360:
                    // A full circle falls through to the normal drawing below, so at 1 the whole
                    // rectangle or sprite appears. Below 1 the pie uses just the colour, with half
                    // the shorter side as its radius.
                    if (fillAmount < 1f)
                    {
                        // Surface angles run clockwise from +x (y down): bottom 90, left 180, top 270, right 0.
                        var start = (FillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                        var sweep = 360f * fillAmount;
                        // The sweep is positive either way, so a counterclockwise fill starts
                        // earlier instead. From the bottom with amount 0.25, clockwise covers 90
                        // to 180 and counterclockwise covers 0 to 90.
                        ctx.Draw.Pie(rect.Center, MathF.Min(rect.Width, rect.Height) / 2f, FillClockwise ? start : start - sweep, sweep, color);
                        return;
                    }

                    break;
            }
        }

        if (Sprite is null)
        {
            if (CornerRadius > 0f)
            {
                // The radius is in local units, so it is scaled to match the rectangle from the
                // draw context.
                ctx.Draw.Add(new DrawCommand
                {
                    Kind = DrawKind.RoundedRect, Order = ctx.Draw.CurrentOrder, Rect = rect, Radius = CornerRadius * ctx.Scale,
                    Color = color, Rotation = ctx.Rotation,
                });
            }
            else
            {
                ctx.Draw.Add(new DrawCommand { Kind = DrawKind.Rect, Order = ctx.Draw.CurrentOrder, Rect = rect, Color = color, Rotation = ctx.Rotation });
            }

            return;
        }

        // Border is passed for Sliced images alone; the other types send the default.
        ctx.Draw.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Order = ctx.Draw.CurrentOrder,
            Sprite = Sprite.Name,
            Rect = rect,
            Color = color,
            Rotation = ctx.Rotation,
            Source = source,
            Border = Type == ImageType.Sliced ? Sprite.Border : default,
            Effect = Effect,
        });
    }
}
