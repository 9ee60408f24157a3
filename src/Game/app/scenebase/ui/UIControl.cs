/*
 * Gathers the views in Init, then passes task switches and Dispose on to them in child order.
 * SceneScaffold.Finish assigns the container and the canvas fit, so Init has to run after that;
 * without a container the list stays empty and no view is told anything.
 */
using Brellhold.Engine;

namespace Brell.Scenebase.UI;

/// <summary>The scene's views: the direct children of the view container, told about every task switch in order.</summary>
public sealed class UIControl : IUIControl
{
    public Transform? uiContainerTrans;
    public CanvasResolutionFit? uiCanvasResolutionFit;
    public List<UIBase> uiViewList = new();

    public void Init(ScenebaseHandler inHandler)
    {
        uiViewList = new List<UIBase>();
        if (uiContainerTrans is null)
        {
            return;
        }

        for (var i = 0; i < uiContainerTrans.ChildCount; i++)
        {
            var view = uiContainerTrans.GetChild(i).GameObject.GetComponent<UIBase>();
            // A child without a UIBase is passed over and gets no later calls.
            if (view is null)
            {
                continue;
            }

            view.Init(inHandler);
            uiViewList.Add(view);
        }
    }

    public void Dispose()
    {
        foreach (var view in uiViewList)
        {
            view.Dispose();
        }
    }

    public void UpdateActiveTask(eSceneTaskType inTaskType, object?[] inData)
    {
        // The canvas fit's action runs first, so views refresh after it.
        if (EngineObject.IsAlive(uiCanvasResolutionFit) && uiCanvasResolutionFit.sceneChangeAction is { } action)
        {
            action(inTaskType);
        }

        foreach (var view in uiViewList)
        {
            view.UpdateView(inTaskType, inData);
        }
    }
}
