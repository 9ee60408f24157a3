using Brellhold.Engine;

namespace Brell.Scenebase.Tooltip;

public enum eTooltipType
{
    NONE = 0,
    COMMON = 1,
    AUGMENT = 2,
    CHARACTER = 3,
}

/// <summary>One information box at a time, opened at the screen point of a world position.</summary>
public interface ITooltipControl
{
    void ShowTooltip(eTooltipType intTooltipType, Vector3 inPivotPos, object?[] inData);

    void CloseTooltip();
}
