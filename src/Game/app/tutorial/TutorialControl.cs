/*
 * Keeps the overlays found under one container and shows at most one at a time through
 * currentTutorial. Init must run first, because ShowTutorial searches the list it builds. Opening
 * closes the current overlay, looks up the wanted type and hands the callback to that overlay,
 * which runs it from DoClosePopup; CloseTutorial then hides the object.
 */
using Brellhold.Engine;

namespace Brell.Scenebase.Tutorial;

using Task = System.Threading.Tasks.Task;

/// <summary>The scene's tutorial overlays: one at a time, with the caller's callback when the player closes it.</summary>
public sealed class TutorialControl : ITutorialControl
{
    public Transform? tutorialContainerTrans;
    public List<TutorialBase> tutorialList = new();
    public TutorialBase? currentTutorial;

    public void Init(ScenebaseHandler inHandler)
    {
        tutorialList = new List<TutorialBase>();
        currentTutorial = null;
        if (tutorialContainerTrans is null)
        {
            return;
        }

        foreach (var child in tutorialContainerTrans.Children.ToArray())
        {
            // A direct child without a TutorialBase makes Init throw, which leaves the children
            // after it unregistered.
            var overlay = child.GameObject.GetComponent<TutorialBase>()
                ?? throw new InvalidOperationException($"{child.GameObject.Name} in the tutorial container is not a tutorial");
            overlay.GameObject.SetActive(false);
            overlay.Init(inHandler);
            tutorialList.Add(overlay);
        }
    }

    /// <summary>Hides every overlay without closing it: an open overlay's callback never runs.</summary>
    public void Dispose()
    {
        currentTutorial = null;
        foreach (var overlay in tutorialList)
        {
            if (EngineObject.IsAlive(overlay))
            {
                overlay.GameObject.SetActive(false);
            }
        }

        tutorialList.Clear();
    }

    public void ShowTutorial(eTutorialType inShowType, Action? inCallback) => Show(inShowType, inCallback).Forget("tutorial open");

    public void CloseTutorial()
    {
        if (currentTutorial is not { } shown)
        {
            return;
        }

        shown.DoClosePopup();
        shown.GameObject.SetActive(false);
        // The closing callback has run by now, so the field is cleared only while it still holds
        // the overlay closed here.
        if (ReferenceEquals(currentTutorial, shown))
        {
            currentTutorial = null;
        }
    }

    private async Task Show(eTutorialType type, Action? callback)
    {
        if (currentTutorial is not null)
        {
            CloseTutorial();
        }

        // Takes the first child in container order with this type. With no match nothing opens and
        // the callback is dropped, though the previous overlay is already closed.
        currentTutorial = tutorialList.FirstOrDefault(t => t.TutorialType == type);
        if (currentTutorial is null)
        {
            return;
        }

        currentTutorial.GameObject.SetActive(true);
        await currentTutorial.DoOpenPopup(callback);
    }
}
