using Brellhold.Engine;

namespace Brell.Scenebase.Popup;

/// <summary>
/// Stand-in popup system: keeps the requests of both layers and hands the close data to their callbacks, but shows
/// no panel. The interface toolkit's popup system replaces it.
/// </summary>
public sealed class PopupControl : IPopupControl
{
    public Transform? popupContainerTrans;

    private readonly Queue<PopupRegistData> registPopupQueue = new();

    public PopupBase? CurrentPopup => null;

    /// <summary>The queued request being "shown", or none.</summary>
    public PopupRegistData? CurrentRequest { get; private set; }

    /// <summary>The overlay request being "shown", or none.</summary>
    public PopupRegistData? AddRequest { get; private set; }

    public void Init(ScenebaseHandler inHandler)
    {
        registPopupQueue.Clear();
        CurrentRequest = null;
        AddRequest = null;
    }

    public void Dispose()
    {
        registPopupQueue.Clear();
        CurrentRequest = null;
        AddRequest = null;
    }

    public void RegistPopup(PopupRegistData inRegistPopupData)
    {
        registPopupQueue.Enqueue(inRegistPopupData);
        if (CurrentRequest is null)
        {
            OpenNext();
        }
    }

    public void OpenAddPopup(PopupRegistData inRegistPopupData)
    {
        if (AddRequest is { } shown)
        {
            AddRequest = null;
            shown.CloseCallback?.Invoke([]);
        }

        AddRequest = inRegistPopupData;
    }

    public void ClosePopup(object[] inCloseData)
    {
        if (AddRequest is { } overlay)
        {
            overlay.CloseCallback?.Invoke(inCloseData);
            AddRequest = null;
            return;
        }

        CloseCurrentPopup(inCloseData);
    }

    public void CloseCurrentPopup(object[] inCloseData)
    {
        if (CurrentRequest is not { } queued)
        {
            return;
        }

        queued.CloseCallback?.Invoke(inCloseData);
        CurrentRequest = null;
        OpenNext();
    }

    private void OpenNext() => CurrentRequest = registPopupQueue.Count > 0 ? registPopupQueue.Dequeue() : null;
}
