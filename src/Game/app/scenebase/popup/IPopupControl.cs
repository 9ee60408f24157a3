namespace Brell.Scenebase.Popup;

/// <summary>
/// The scene's popups: a queue shown one at a time, and an overlay layer that opens at once above everything.
/// </summary>
public interface IPopupControl
{
    /// <summary>The popup shown from the queue, or none.</summary>
    PopupBase? CurrentPopup { get; }

    void RegistPopup(PopupRegistData inRegistPopupData);

    void OpenAddPopup(PopupRegistData inRegistPopupData);

    /// <summary>Closes the overlay popup when one is open, else the queued one.</summary>
    void ClosePopup(object[] inCloseData);

    void CloseCurrentPopup(object[] inCloseData);

    /// <summary>Whether a request of the kind waits in the queue or its popup is shown on either layer.</summary>
    bool IsPending(ePopupType inPopupType);
}
