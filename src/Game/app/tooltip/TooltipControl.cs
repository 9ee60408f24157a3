/*
 * Keeps the tooltip panels of a scene and opens the one of the requested type. Init must run
 * first, since it collects the container's children into the list that ShowTooltip searches and
 * hides them. ShowTooltip hides the current panel, then lets the new one activate and place itself
 * through DoOpenToast. No timer or callback is involved here, so a panel goes away through
 * CloseTooltip, another ShowTooltip or Dispose.
 */
using Brellhold.Engine;

namespace Brell.Scenebase.Tooltip;

using Task = System.Threading.Tasks.Task;

/// <summary>The scene's tooltips: one at a time, opened at a world point and kept until closed.</summary>
public sealed class TooltipControl : ITooltipControl
{
    public Transform? tooltipContainerTrans;
    public List<TooltipBase> tooltipList = new();
    public TooltipBase? currentTooltip;

    public void Init(ScenebaseHandler inHandler)
    {
        tooltipList = new List<TooltipBase>();
        currentTooltip = null;
        if (tooltipContainerTrans is null)
        {
            return;
        }

        foreach (var child in tooltipContainerTrans.Children.ToArray())
        {
            var tooltip = child.GameObject.GetComponent<TooltipBase>()
                ?? throw new InvalidOperationException($"{child.GameObject.Name} in the tooltip container is not a tooltip");
            tooltip.Init(inHandler);
            tooltip.GameObject.SetActive(false);
            tooltipList.Add(tooltip);
        }
    }

    public void Dispose()
    {
        currentTooltip = null;
        foreach (var tooltip in tooltipList)
        {
            // Destroyed panels are skipped, as they may be gone before this object is disposed.
            if (EngineObject.IsAlive(tooltip))
            {
                tooltip.Dispose();
                tooltip.GameObject.SetActive(false);
            }
        }
    }

    public void ShowTooltip(eTooltipType intTooltipType, Vector3 inPivotPos, object?[] inData)
    {
        if (currentTooltip is not null)
        {
            currentTooltip.GameObject.SetActive(false);
            currentTooltip = null;
        }

        // A type with no panel leaves null here, and the earlier tooltip stays closed.
        currentTooltip = tooltipList.FirstOrDefault(t => t.TooltipType == intTooltipType);
        currentTooltip?.DoOpenToast(inPivotPos, inData);
    }

    public void CloseTooltip()
    {
        if (currentTooltip is null)
        {
            return;
        }

        currentTooltip.GameObject.SetActive(false);
        currentTooltip = null;
    }
}
