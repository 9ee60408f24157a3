/*
 * Shows popups through two slots: CurrentPopup, fed from the request queue, and AddPopup for the
 * overlay. Init must run before requests arrive, since it collects the popups both slots pick from
 * by type and starts an empty queue. RegistPopup enqueues and opens at once only if the queue slot
 * is free; otherwise CloseCurrentPopup starts the next request. ClosePopup serves the overlay
 * first, and OpenAddPopup never touches the queue.
 */
using Brellhold.Engine;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The scene's popups: requests queued first in, first out and shown one at a time, and an overlay layer that opens
/// one popup at once above everything, replacing the earlier overlay popup. The two layers are independent.
/// </summary>
public sealed class PopupControl : IPopupControl
{
    /// <summary>
    /// Only its direct children become popups; without a container the list stays empty and no
    /// request finds a popup.
    /// </summary>
    public Transform? popupContainerTrans;
    public List<PopupBase> popupList = new();
    public Queue<PopupRegistData?> registPopupQueue = new();

    public PopupBase? CurrentPopup { get; private set; }

    public PopupBase? AddPopup { get; private set; }

    public void Init(ScenebaseHandler inHandler)
    {
        popupList = new List<PopupBase>();
        registPopupQueue = new Queue<PopupRegistData?>();
        if (popupContainerTrans is null)
        {
            return;
        }

        foreach (var child in popupContainerTrans.Children.ToArray())
        {
            // A child without a popup component stops the setup with an exception instead of being
            // skipped.
            var popup = child.GameObject.GetComponent<PopupBase>()
                ?? throw new InvalidOperationException($"{child.GameObject.Name} in the popup container is not a popup");
            popup.GameObject.SetActive(false);
            popup.Handler = inHandler;
            popupList.Add(popup);
        }
    }

    /// <summary>Hides every popup and forgets the pending requests; no callback runs.</summary>
    public void Dispose()
    {
        // The slots are emptied directly, because going through ClosePopup would run DoClosePopup
        // and open the next request.
        CurrentPopup = null;
        AddPopup = null;
        foreach (var popup in popupList)
        {
            if (EngineObject.IsAlive(popup))
            {
                popup.GameObject.SetActive(false);
            }
        }

        registPopupQueue.Clear();
    }

    public void RegistPopup(PopupRegistData? inRegistPopupData)
    {
        // With A shown, registering B and C leaves two requests waiting; closing A opens B and
        // leaves C queued.
        registPopupQueue.Enqueue(inRegistPopupData);
        if (CurrentPopup is null)
        {
            OpenPopup().Forget("[ScenePopupSystem] OpenPopup");
        }
    }

    public void OpenAddPopup(PopupRegistData inRegistPopupData) => OpenAdd(inRegistPopupData).Forget("[ScenePopupSystem] OpenAddPopup");

    public void ClosePopup(object[] inCloseData)
    {
        if (AddPopup is { } overlay)
        {
            // With an overlay open the close data goes to it alone, and the queued popup below
            // stays shown.
            overlay.DoClosePopup(inCloseData);
            // The callback may have opened another overlay popup; the end of this close hides whatever holds the slot.
            AddPopup?.GameObject.SetActive(false);
            AddPopup = null;
            return;
        }

        CloseCurrentPopup(inCloseData);
    }

    public void CloseCurrentPopup(object[] inCloseData)
    {
        if (CurrentPopup is not { } shown)
        {
            return;
        }

        // The slot stays taken during this call, so a request registered meanwhile only queues and
        // is opened by the last line.
        shown.DoClosePopup(inCloseData);
        CurrentPopup?.GameObject.SetActive(false);
        CurrentPopup = null;
        OpenPopup().Forget("[ScenePopupSystem] OpenPopup");
    }

    public bool IsPending(ePopupType inPopupType)
    {
        if (CurrentPopup?.PopupType == inPopupType || AddPopup?.PopupType == inPopupType)
        {
            return true;
        }

        foreach (var request in registPopupQueue)
        {
            if (request?.PopupType == inPopupType)
            {
                return true;
            }
        }

        return false;
    }

    private async Task OpenPopup()
    {
        if (registPopupQueue.Count == 0)
        {
            return;
        }

        var request = registPopupQueue.Dequeue();
        if (request is null)
        {
            DebugUtil.LogWarning("[ScenePopupSystem] OpenPopup() PopupSetData is NULL.");
            return;
        }

        // The slot is filled before the first await, so a RegistPopup call straight afterwards
        // already sees it taken.
        CurrentPopup = Find(request.PopupType);
        if (CurrentPopup is null)
        {
            return;
        }

        CurrentPopup.GameObject.SetActive(true);
        await CurrentPopup.DoOpenPopup(request);
    }

    private async Task OpenAdd(PopupRegistData request)
    {
        if (AddPopup is { } shown)
        {
            // The replaced overlay gets empty close data, so a callback matching on [0] or [1], as
            // in CloudCopyOffer, takes its default branch.
            shown.DoClosePopup([]);
            shown.GameObject.SetActive(false);
            AddPopup = null;
        }

        AddPopup = Find(request.PopupType);
        if (AddPopup is null)
        {
            return;
        }

        AddPopup.GameObject.SetActive(true);
        await AddPopup.DoOpenPopup(request);
    }

    private PopupBase? Find(ePopupType type)
    {
        // The first match in container order wins, so a second popup of the same type is never
        // reached.
        foreach (var popup in popupList)
        {
            if (popup.PopupType == type)
            {
                return popup;
            }
        }

        return null;
    }
}
