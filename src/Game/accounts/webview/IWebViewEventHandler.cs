namespace Vornic.WebView;

/// <summary>What the web view tells its owner: loads, opening and closing, and load failures.</summary>
public interface IWebViewEventHandler
{
    void LoadStartEvent();

    void LoadedEvent();

    void OpenWebViewEvent();

    void CloseWebViewEvent();

    void LoadWebResourceErrorEvent(string error);

    void HttpErrorEvent(string error);
}
