using Brellhold.Engine;

namespace Brell.Scenebase.Tooltip;

/// <summary>Stand-in tooltip system with an empty container: every request shows nothing. The interface toolkit's replaces it.</summary>
public sealed class TooltipControl : ITooltipControl
{
    public Transform? tooltipContainerTrans;

    public void Init(ScenebaseHandler inHandler)
    {
    }

    public void Dispose()
    {
    }

    public void ShowTooltip(eTooltipType intTooltipType, Vector3 inPivotPos, object?[] inData)
    {
    }

    public void CloseTooltip()
    {
    }
}
