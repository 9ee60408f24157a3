using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;

namespace Brellhold.Engine.Tweening;

/// <summary>What a <see cref="TargetTween"/> drives.</summary>
internal enum TargetChannel
{
    SpriteColor,
    SliderValue,
}

/// <summary>
/// A sprite's colour or a slider's value held in the tween itself, as a <see cref="TransformTween"/> holds its
/// transform, so a tween made on every hit of a wall makes no closures.
/// </summary>
internal sealed class TargetTween : TweenRecord
{
    private SpriteRenderer? sprite;
    private Slider? slider;
    private Color startColor;
    private Color endColor;
    private float startValue;
    private float endValue;

    public void Init(SpriteRenderer renderer, Color end, float duration)
    {
        Init(renderer, duration, null, null);
        sprite = renderer;
        startColor = renderer.Color;
        endColor = end;
    }

    /// <summary>The slider moves without telling its listeners, as a bar that only shows a value does.</summary>
    public void Init(Slider bar, float end, float duration)
    {
        Init(bar, duration, null, null);
        slider = bar;
        startValue = bar.Value;
        endValue = end;
    }

    public override void Release()
    {
        base.Release();
        sprite = null;
        slider = null;
    }

    private protected override void Begin()
    {
        if (sprite is not null)
        {
            startColor = sprite.Color;
        }
        else if (slider is not null)
        {
            startValue = slider.Value;
        }
    }

    private protected override void Apply(float eased)
    {
        if (sprite is not null)
        {
            sprite.Color = Tweens.Lerp(startColor, endColor, eased);
        }
        else
        {
            slider?.SetValueWithoutNotify(startValue + (endValue - startValue) * eased);
        }
    }
}
