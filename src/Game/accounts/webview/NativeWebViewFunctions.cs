/*
 * Lists the operations a concrete view has to supply for VornicWebView to drive it;
 * NativeWebViewBase derives from this class and adds state and defaults, but implements none of
 * them.
 */
namespace Vornic.WebView;

/// <summary>The operations every native web view offers.</summary>
public abstract class NativeWebViewFunctions
{
    /// <summary>
    /// The four values are distances from the matching screen edges, not a position and size;
    /// VornicWebView passes screen pixels with relative false, except when Repaint repeats the
    /// stored flag.
    /// </summary>
    public abstract void SetMargins(int left, int top, int right, int bottom, bool relative = false);

    public abstract void SetVisibility(bool visible);

    public abstract void SetScrollbarsVisibility(bool visible);

    public abstract void SetInteractionEnabled(bool enabled);

    public abstract void SetAlertDialogEnabled(bool enabled);

    public abstract void SetScrollBounceEnabled(bool enabled);

    public abstract bool SetURLPattern(string allowPattern, string denyPattern, string hookPattern);

    public abstract void LoadURL(string url);

    public abstract void LoadHTML(string html, string? baseUrl);

    public abstract void EvaluateJS(string script);

    public abstract bool CanGoBack();

    public abstract bool CanGoForward();

    public abstract void GoBack();

    public abstract void GoForward();

    public abstract void Reload();

    /// <summary>
    /// VornicWebView.CallFromJS passes its message through this before RunCommand parses it, so the
    /// result has to be plain JSON.
    /// </summary>
    public abstract string UnEscapeURL(string text);

    public abstract void AddCustomHeader(string key, string value);

    public abstract string? GetCustomHeaderValue(string key);

    public abstract void RemoveCustomHeader(string key);

    public abstract void ClearCustomHeader();

    public abstract void ClearCookies();

    public abstract void SaveCookies();

    public abstract string GetCookies(string url);

    public abstract void SetBasicAuthInfo(string userName, string password);

    public abstract void ClearCache(bool includeDiskFiles);

    public abstract void SetTextZoom(int textZoom);

    /// <summary>
    /// NativeWebViewBase.Dispose calls this no more than once, and its finalizer does not call it.
    /// </summary>
    public abstract void DisposeResources();
}
