using Brellhold.Engine;

namespace Brell.Scenebase.Tutorial;

/// <summary>
/// Stand-in tutorial system with an empty container: no overlay is shown and no callback runs, as for a kind the
/// scene has no overlay for. The interface toolkit's replaces it.
/// </summary>
public sealed class TutorialControl : ITutorialControl
{
    public Transform? tutorialContainerTrans;

    public void Init(ScenebaseHandler inHandler)
    {
    }

    public void Dispose()
    {
    }

    public void ShowTutorial(eTutorialType inShowType, Action? inCallback)
    {
    }

    public void CloseTutorial()
    {
    }
}
