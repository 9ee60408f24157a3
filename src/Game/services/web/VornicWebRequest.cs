using System.Text;
using Brellhold.Engine;
using Brellhold.Engine.Networking;

namespace Vornic.Scripting.Web;

/// <summary>
/// A thin wrapper over the platform request: builds upload and download requests, awaits one frame by frame while
/// reporting progress, and turns the finished request into a result record. It retries nothing; the request's own
/// time-out applies. Order of use: create, <see cref="SendWebRequest"/>, read a result, <see cref="Dispose"/>.
/// </summary>
public readonly struct VornicWebRequest : IDisposable
{
    public VornicWebRequest(WebRequest request, IProgress<float>? progress = null)
    {
        Request = request ?? throw new ArgumentNullException(nameof(request), "The web request is missing.");
        Progress = progress;
    }

    public WebRequest Request { get; }

    public IProgress<float>? Progress { get; }

    public string Url => Request.Url;

    public bool IsDone => Request.IsDone;

    public WebRequestResult Result => Request.Result;

    public ulong DownloadBytes => Request.DownloadedBytes;

    public ulong UploadBytes => Request.UploadedBytes;

    /// <summary>A request whose raw body is the buffer; the response body is not kept.</summary>
    public static VornicWebRequest CreateUploadRequest(UploadRequestParams parameters, string method)
    {
        var request = new WebRequest(parameters.Url, method) { Timeout = parameters.TimeoutSeconds };
        request.SetUploadBody(parameters.Buffer, parameters.TransferOwnership);
        Authorize(request, parameters.AccessToken);
        return new VornicWebRequest(request, parameters.Progress);
    }

    /// <summary>A request receiving into a native buffer; with <paramref name="transferOwnership"/> false the buffer can be taken.</summary>
    public static VornicWebRequest CreateDownloadRequest(DownloadRequestParams parameters, bool transferOwnership, string method)
    {
        var request = new WebRequest(parameters.Url, method)
        {
            Timeout = parameters.TimeoutSeconds,
            DownloadHandler = DownloadHandlerFactory.CreateNative(transferOwnership, maxBytes: parameters.Cap),
        };
        Authorize(request, parameters.AccessToken);
        return new VornicWebRequest(request, parameters.Progress);
    }

    /// <summary>A request writing the body into the caller's stream.</summary>
    public static VornicWebRequest CreateDownloadRequest(DownloadRequestParams parameters, Stream stream, string method)
    {
        var request = new WebRequest(parameters.Url, method)
        {
            Timeout = parameters.TimeoutSeconds,
            DownloadHandler = DownloadHandlerFactory.CreateStream(stream),
        };
        Authorize(request, parameters.AccessToken);
        return new VornicWebRequest(request, parameters.Progress);
    }

    /// <summary>Starts the request and completes once it has finished, whatever its outcome; progress once per frame.</summary>
    public async Task SendWebRequest()
    {
        var operation = Request.SendWebRequest();
        var progress = Progress;
        progress?.Report(operation.Progress);
        if (operation.IsDone)
        {
            return;
        }

        // One frame-bound wait for the whole transfer, polled once per frame: each poll reports the progress.
        await EngineRuntime.Current.Frames.WaitUntil(() =>
        {
            progress?.Report(operation.Progress);
            return operation.IsDone;
        });
    }

    public TResult GetWebResult<TResult>()
        where TResult : IWebRequestResult, new()
    {
        EnsureDone();
        return Fill(new TResult());
    }

    public TResult GetWebResultToByteArray<TResult>()
        where TResult : IWebRequestDownloadResult<byte[]>, new()
    {
        EnsureDone();
        var handler = NativeHandler();
        var result = new TResult { Value = Request.Result == WebRequestResult.Success && handler.NativeBuffer is { } b ? b.ToArray() : [] };
        return Fill(result);
    }

    /// <summary>On Success the value is the receive buffer itself and the caller frees it; otherwise it is freed here.</summary>
    public TResult GetWebResultToNativeByteArray<TResult>()
        where TResult : IWebRequestDownloadResult<NativeBuffer>, new()
    {
        EnsureDone();
        var handler = NativeHandler();
        NativeBuffer value;
        if (Request.Result == WebRequestResult.Success)
        {
            value = handler.TakeBuffer();
        }
        else
        {
            handler.FreeBuffer();
            value = new NativeBuffer();
        }

        return Fill(new TResult { Value = value });
    }

    public TResult GetWebResultToString<TResult>(Encoding encoding)
        where TResult : IWebRequestDownloadResult<string>, new()
    {
        ArgumentNullException.ThrowIfNull(encoding);
        EnsureDone();
        var handler = NativeHandler();
        var text = Request.Result == WebRequestResult.Success && handler.NativeBuffer is { } b ? encoding.GetString(b.AsSpan()) : string.Empty;
        return Fill(new TResult { Value = text });
    }

    public void Dispose() => Request.Dispose();

    private static void Authorize(WebRequest request, string? token)
    {
        if (!string.IsNullOrEmpty(token))
        {
            request.SetRequestHeader("Authorization", "Bearer " + token);
        }
    }

    private void EnsureDone()
    {
        if (!Request.IsDone)
        {
            throw new InvalidOperationException("The web request is not completed.");
        }
    }

    private DownloadNativeHandler NativeHandler() =>
        Request.DownloadHandler as DownloadNativeHandler
        ?? throw new InvalidCastException("The web request's download handler is not a DownloadNativeHandler.");

    private TResult Fill<TResult>(TResult result)
        where TResult : IWebRequestResult
    {
        result.Result = Request.Result;
        result.ResponseCode = Request.ResponseCode;
        result.ErrorMessage = Request.Error;
        return result;
    }
}

public static class WebRequestExtensions
{
    public static WebRequestAwaiter GetAwaiter(this WebRequestOperation operation) => new(operation);
}

/// <summary>Awaits a sent request; the continuation runs on the context the request was sent from.</summary>
public readonly struct WebRequestAwaiter(WebRequestOperation operation) : System.Runtime.CompilerServices.INotifyCompletion
{
    public bool IsCompleted => operation.IsDone;

    public void OnCompleted(Action continuation) => operation.Completed += _ => continuation();

    public void GetResult()
    {
    }
}
