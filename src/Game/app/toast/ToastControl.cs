/*
 * Keeps the toast panels of a scene and shows the one whose type matches a request. Init must run
 * first: it collects the container's children, hides them and fills the list that ShowToast
 * searches. ShowToast passes CloseToast to the panel as its callback, so the panel's timer or a
 * forced close comes back here to hide it and clear currentToast.
 */
using Brellhold.Engine;

namespace Brell.Scenebase.Toast;

using Task = System.Threading.Tasks.Task;

/// <summary>The scene's toasts: one at a time, a new request replacing the shown one at once.</summary>
public sealed class ToastControl : IToastControl
{
    public Transform? toastContainerTrans;
    public List<ToastBase> toastList = new();
    public ToastBase? currentToast;

    public void Init(ScenebaseHandler inHandler)
    {
        toastList = new List<ToastBase>();
        currentToast = null;
        if (toastContainerTrans is null)
        {
            return;
        }

        foreach (var child in toastContainerTrans.Children.ToArray())
        {
            // A child without a ToastBase stops Init with an exception that names it, so a wrongly
            // built container shows up during set-up.
            var toast = child.GameObject.GetComponent<ToastBase>()
                ?? throw new InvalidOperationException($"{child.GameObject.Name} in the toast container is not a toast");
            toast.Init(inHandler);
            toast.GameObject.SetActive(false);
            toastList.Add(toast);
        }
    }

    public void Dispose()
    {
        currentToast = null;
        foreach (var toast in toastList)
        {
            // A panel may already have been destroyed by now, and such a panel must not be
            // touched.
            if (EngineObject.IsAlive(toast))
            {
                toast.Dispose();
                toast.GameObject.SetActive(false);
            }
        }
    }

    public void ShowToast(ToastShowData inToastShowData)
    {
        if (currentToast is not null)
        {
            currentToast.GameObject.SetActive(false);
            currentToast = null;
        }

        // With two panels of one type the first child wins; with none, the earlier toast is
        // already hidden and nothing replaces it.
        currentToast = toastList.FirstOrDefault(t => t.ToastType == inToastShowData.ToastType);
        if (currentToast is null)
        {
            return;
        }

        currentToast.GameObject.SetActive(true);
        currentToast.DoOpenToast(inToastShowData, CloseToast);
    }

    public void CloseToast()
    {
        if (currentToast is null)
        {
            return;
        }

        currentToast.GameObject.SetActive(false);
        currentToast = null;
    }
}
