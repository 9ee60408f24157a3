using System.Globalization;
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Tweening;
using Brellhold.Engine.UI;

namespace Moravel.Augmenter.Timer;

/// <summary>One repeat timer: the unit's augment icon, filled again and again over the repeat time.</summary>
public sealed class AugmenterTimerSlot : Component
{
    public Image? mainImage;
    public TextLabel? mainText;
    public Image? fillImage;
    public int TempUnitType;
    public int TempRepeatTime;

    private Tween? fillTween;

    /// <summary>The unit id and its repeat time in milliseconds; the fill restarts at once.</summary>
    public void SetAugmenterTimer(int type, int repeatTimeValue)
    {
        TempUnitType = type;
        TempRepeatTime = repeatTimeValue;
        if (EngineObject.IsAlive(mainText))
        {
            mainText.Text = type.ToString(CultureInfo.InvariantCulture);
        }

        if (Helper.GetCharacterData(type) is { } row)
        {
            var sprite = ResourceUtil.GetSprite("UI/AugmentIcon", row.StringId);
            if (EngineObject.IsAlive(fillImage))
            {
                fillImage.Sprite = sprite;
            }

            if (EngineObject.IsAlive(mainImage))
            {
                mainImage.Sprite = sprite;
            }
        }

        InActiveFillTimer();
        ActiveFillTimer();
    }

    public void InActiveFillTimer()
    {
        fillTween?.Kill();
        fillTween = null;
        if (EngineObject.IsAlive(fillImage))
        {
            fillImage.FillAmount = 0f;
        }
    }

    /// <summary>Fills to full in the repeat time's whole seconds, linearly, and starts over, until stopped.</summary>
    public void ActiveFillTimer()
    {
        if (EngineObject.IsAlive(fillImage))
        {
            fillTween = fillImage.DOFillAmount(1f, TempRepeatTime / 1000).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
    }

    public void DestroySlot()
    {
        InActiveFillTimer();
        Destroy(GameObject);
    }
}
