/*
 * Runs one HTTP exchange on a worker and reports it through an operation object. Body, headers and
 * options are set first; SendWebRequest then starts RunAsync, which sends the message, streams the
 * reply through the download handler and records the outcome with Finish. Only after that does the
 * operation complete its task and call its subscribers. The gate lock settles who frees the
 * resources when Dispose meets a running transfer, and the byte counters are read and written
 * atomically because other threads poll them.
 */
using System.Buffers;
using System.Net;
using System.Net.Http.Headers;

namespace Brellhold.Engine.Networking;

/// <summary>
/// One HTTP request: method, URL, an optional raw body from a native buffer, an optional download handler, a time-out
/// for the whole transfer and the outcome. The transfer runs on a worker; <see cref="IsDone"/> turns true once the
/// handler has seen the whole body and every result field is set.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>
    /// Upper limit of one read, even when the handler's own buffer is larger.
    /// </summary>
    private const int ChunkSize = 4096;

    /// <summary>
    /// One client serves all requests so that connections are reused. With cookies off, no request
    /// inherits state from another, and with decompression off the handler gets the body as the
    /// server encoded it. The limited connection lifetime lets changed DNS entries take effect.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // The client's default time-out would cut long transfers; each request applies its own
        // limit through a token.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly List<KeyValuePair<string, string>> headers = new();
    private readonly CancellationTokenSource abort = new();
    private readonly object gate = new();
    private NativeBuffer? uploadBody;
    private bool disposeUploadBody;
    private long downloaded;
    private long uploaded;
    /// <summary>
    /// -1 means that no length was announced; Progress and the error handling in RunAsync both test
    /// for it.
    /// </summary>
    private long contentLength = -1;
    /// <summary>
    /// Volatile and written last, so a thread that reads true also sees the result fields.
    /// </summary>
    private volatile bool done;
    private bool running;
    /// <summary>
    /// Set by the first Dispose call, whereas disposed is set once the resources are really being
    /// freed; a running transfer separates the two.
    /// </summary>
    private bool disposeRequested;
    private bool disposed;
    private WebRequestOperation? operation;

    public WebRequest(string url, string method)
    {
        Url = url ?? throw new ArgumentNullException(nameof(url));
        Method = method ?? throw new ArgumentNullException(nameof(method));
    }

    public string Url { get; }

    public string Method { get; }

    /// <summary>Seconds the whole transfer may take; 0 means no limit.</summary>
    public int Timeout { get; set; }

    public DownloadHandler? DownloadHandler { get; set; }

    public bool IsDone => done;

    public WebRequestResult Result { get; private set; }

    public long ResponseCode { get; private set; }

    /// <summary>The error text; null when the request succeeded.</summary>
    public string? Error { get; private set; }

    public ulong DownloadedBytes => (ulong)Interlocked.Read(ref downloaded);

    public ulong UploadedBytes => (ulong)Interlocked.Read(ref uploaded);

    /// <summary>0 to 1: the body received against its announced length, or the body sent; 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (done)
            {
                return 1f;
            }

            // Download share takes over once a positive length is known: 1024 of 4096 bytes gives
            // 0.25. Until then, or without a handler, the upload share is shown, and 0 when there
            // is no body.
            var length = Interlocked.Read(ref contentLength);
            if (DownloadHandler is not null && length > 0)
            {
                return Math.Clamp((float)Interlocked.Read(ref downloaded) / length, 0f, 1f);
            }

            return uploadBody is { Length: > 0 } body ? Math.Clamp((float)Interlocked.Read(ref uploaded) / body.Length, 0f, 1f) : 0f;
        }
    }

    /// <summary>The raw body, sent as it is; with <paramref name="disposeWithRequest"/> the request frees it.</summary>
    public void SetUploadBody(NativeBuffer body, bool disposeWithRequest)
    {
        // The worker reads the body without a copy, so it cannot be swapped after sending. A
        // caller that keeps ownership must not free the buffer before the request is done.
        ThrowIfStarted();
        uploadBody = body ?? throw new ArgumentNullException(nameof(body));
        disposeUploadBody = disposeWithRequest;
    }

    public void SetRequestHeader(string name, string value)
    {
        ThrowIfStarted();
        headers.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>Starts the transfer; the operation tells when it is done. A second call returns the same operation.</summary>
    public WebRequestOperation SendWebRequest()
    {
        // Check and creation share the lock, so two callers cannot start two transfers.
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed || disposeRequested, this);
            if (operation is not null)
            {
                return operation;
            }

            // The context is captured here, on the caller's thread, because the worker runs
            // without it.
            operation = new WebRequestOperation(this, SynchronizationContext.Current);
            // Set before the worker starts, so a Dispose arriving in between cancels the transfer
            // and leaves the freeing to it.
            running = true;
        }

        _ = Task.Run(RunAsync);
        return operation;
    }

    /// <summary>Frees the handler and an owned body; a transfer still running is aborted and frees them when it stops.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed || disposeRequested)
            {
                return;
            }

            disposeRequested = true;
            if (running)
            {
                // Cancelling under the gate keeps the source alive: the worker needs the same lock
                // to clear running before it can dispose of it.
                abort.Cancel();
                return;
            }
        }

        DisposeNow();
    }

    private void DisposeNow()
    {
        // Reached from Dispose or from the end of RunAsync; the flag lets just one call go on to
        // free. The freeing itself happens outside the lock, so handler code does not run while it
        // is held.
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
        }

        DownloadHandler?.Dispose();

        if (disposeUploadBody)
        {
            uploadBody?.Dispose();
        }

        abort.Dispose();
    }

    private void ThrowIfStarted()
    {
        // The operation is never cleared, so the request stays closed to changes after it ends as
        // well.
        if (operation is not null)
        {
            throw new InvalidOperationException("the request has already been sent");
        }
    }

    private async Task RunAsync()
    {
        using var timeout = new CancellationTokenSource();
        if (Timeout > 0)
        {
            timeout.CancelAfter(TimeSpan.FromSeconds(Timeout));
        }

        // Either source stops the transfer through one token, while keeping both apart lets the
        // catch below tell a time-out from an abort.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, abort.Token);
        var token = linked.Token;
        // Declared outside the try because the catch filters use them to judge how far the
        // exchange got.
        var headersIn = false;
        var failedStatus = false;
        byte[]? rented = null;
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(Method), Url);
            foreach (var (name, value) in headers)
            {
                message.Headers.TryAddWithoutValidation(name, value);
            }

            if (uploadBody is not null)
            {
                message.Content = new NativeContent(this, uploadBody);
            }

            // Returns once the headers are in, leaving the body on the stream so that chunks reach
            // the handler as they arrive.
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            headersIn = true;
            ResponseCode = (long)response.StatusCode;
            failedStatus = ResponseCode >= 400;
            var handler = DownloadHandler;
            string? refused = null;
            // An error reply's body goes to the handler too. Without a handler the body is not
            // read and the headers decide the outcome.
            if (handler is not null)
            {
                refused = await ReceiveBodyAsync(response, handler, token).ConfigureAwait(false);
            }

            // The status outranks the handler: a 404 whose body was refused still ends as
            // ProtocolError.
            if (failedStatus)
            {
                Finish(WebRequestResult.ProtocolError, StatusText(response));
            }
            else if (refused is not null)
            {
                Finish(WebRequestResult.DataProcessingError, refused);
            }
            else
            {
                Finish(WebRequestResult.Success, null);
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested || abort.IsCancellationRequested)
        {
            // Drops a status that had already arrived, since the exchange was cut off. If both
            // sources fired, the time-out is reported.
            ResponseCode = 0;
            Finish(WebRequestResult.ConnectionError, timeout.IsCancellationRequested ? "Request timeout" : "Request aborted");
        }
        catch (Exception e) when (headersIn && failedStatus)
        {
            // The body of an error reply broke off; the status is still the more useful outcome,
            // so the code is kept.
            Finish(WebRequestResult.ProtocolError, $"HTTP/1.1 {ResponseCode} ({e.Message})");
        }
        catch (Exception) when (headersIn && Interlocked.Read(ref contentLength) >= 0)
        {
            // The length was announced and the connection ended short of it: a cut body, never a whole one.
            Finish(WebRequestResult.DataProcessingError, "Received less data than the announced length");
        }
        catch (Exception e)
        {
            // Covers failures before the headers, such as a malformed URL or an unreachable host,
            // and a body without announced length that broke off. The inner message is preferred
            // because it usually names the underlying socket error.
            ResponseCode = 0;
            Finish(WebRequestResult.ConnectionError, e.InnerException?.Message ?? e.Message);
        }
        finally
        {
            if (rented is not null)
            {
                // Goes back only after the last handler call; a handler that supplied no buffer
                // must copy what it wants to keep.
                ArrayPool<byte>.Shared.Return(rented);
            }

            bool disposeNow;
            // Clearing running and reading the request to dispose in one lock leaves no gap: an
            // earlier Dispose is honoured here, a later one frees by itself.
            lock (gate)
            {
                running = false;
                disposeNow = disposeRequested;
            }

            // Comes before the deferred freeing, but subscribers posted to a context may run after
            // it.
            operation!.RaiseCompleted();
            if (disposeNow)
            {
                DisposeNow();
            }
        }

        // Returns null when the whole body was taken, otherwise the reason it was not.
        async Task<string?> ReceiveBodyAsync(HttpResponseMessage response, DownloadHandler handler, CancellationToken ct)
        {
            var announced = response.Content.Headers.ContentLength;
            if (announced is { } length)
            {
                Interlocked.Exchange(ref contentLength, length);
                if (Refused(handler, Step.Length, null, (ulong)length, "The download handler refused the announced length") is { } no)
                {
                    return no;
                }
            }

            var buffer = handler.ReceiveBuffer ?? (rented = ArrayPool<byte>.Shared.Rent(ChunkSize));
            using var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            int read;
            // Each read starts at index 0 and overwrites the last chunk. A body of 10,000 bytes
            // needs at least three reads, for example 4096, 4096 and 1808; a read of 0 marks the
            // end.
            while ((read = await stream.ReadAsync(buffer.AsMemory(0, Math.Min(buffer.Length, ChunkSize)), ct).ConfigureAwait(false)) > 0)
            {
                Interlocked.Add(ref downloaded, read);
                if (Refused(handler, Step.Data, buffer, (ulong)read, "The download handler refused the data") is { } no)
                {
                    return no;
                }
            }

            // Checked before CompleteContent, so the handler is not told that a body of the wrong
            // length is complete.
            if (announced is { } expected && Interlocked.Read(ref downloaded) != expected)
            {
                return "Received less data than the announced length";
            }

            return Refused(handler, Step.Complete, null, 0, "The download handler refused the body");
        }

        // A handler that throws refuses too: its failure is the request's data-processing error.
        static string? Refused(DownloadHandler handler, Step step, byte[]? data, ulong count, string fallback)
        {
            try
            {
                // The count is the announced length or the chunk size, depending on the step. On
                // false, the handler's Error wins over the fallback text. Catching here keeps
                // handler exceptions away from RunAsync, which would class them as transport
                // failures.
                var taken = step switch
                {
                    Step.Length => handler.ReceiveContentLengthHeader(count),
                    Step.Data => handler.ReceiveData(data!, (int)count),
                    _ => handler.CompleteContent(),
                };
                return taken ? null : handler.Error ?? fallback;
            }
            catch (Exception e)
            {
                return e.Message;
            }
        }
    }

    private enum Step
    {
        Length,
        Data,
        Complete,
    }

    /// <summary>
    /// Gives, for example, "HTTP/1.1 404 Not Found"; the trim removes the space left by an empty
    /// reason phrase.
    /// </summary>
    private static string StatusText(HttpResponseMessage response) =>
        $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();

    /// <summary>
    /// ResponseCode must be set before this call, because done goes last and publishes everything
    /// written earlier.
    /// </summary>
    private void Finish(WebRequestResult result, string? error)
    {
        Result = result;
        Error = error;
        done = true;
    }

    /// <summary>Sends a native buffer as the body without copying it, counting what went out.</summary>
    private sealed class NativeContent : HttpContent
    {
        private readonly WebRequest owner;
        private readonly NativeBuffer body;

        public NativeContent(WebRequest owner, NativeBuffer body)
        {
            this.owner = owner;
            this.body = body;
            Headers.ContentType = null;
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            // Slices let the upload count advance during a large body: 150,000 bytes go out as
            // 65,536, 65,536 and 18,928.
            const int slice = 64 * 1024;
            var memory = body.AsMemory();
            for (var offset = 0; offset < memory.Length; offset += slice)
            {
                var part = memory.Slice(offset, Math.Min(slice, memory.Length - offset));
                await stream.WriteAsync(part, cancellationToken).ConfigureAwait(false);
                // Counts bytes the stream has accepted, which does not prove that the server
                // received them.
                Interlocked.Add(ref owner.uploaded, part.Length);
            }
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            SerializeToStreamAsync(stream, context, CancellationToken.None);

        protected override bool TryComputeLength(out long length)
        {
            // A known length lets the client send a Content-Length header instead of chunked
            // encoding.
            length = body.Length;
            return true;
        }
    }
}

/// <summary>A sent request in flight; yield it from a routine or await its task.</summary>
public sealed class WebRequestOperation : IWaitable
{
    private readonly SynchronizationContext? context;
    /// <summary>
    /// Awaiting code resumes asynchronously, not inside the lock in RaiseCompleted. The same object
    /// serves as the lock for the subscriber list.
    /// </summary>
    private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<WebRequestOperation>? completed;

    internal WebRequestOperation(WebRequest request, SynchronizationContext? context)
    {
        Request = request;
        this.context = context;
    }

    public WebRequest Request { get; }

    public bool IsDone => Request.IsDone;

    public float Progress => Request.Progress;

    /// <summary>Completes when the request is done, whatever its outcome.</summary>
    public Task Task => completion.Task;

    /// <summary>Raised once, on the context the request was sent from; a late subscriber is called at once.</summary>
    public event Action<WebRequestOperation> Completed
    {
        add
        {
            // Sharing the lock with RaiseCompleted means a subscriber is either on the list when
            // it is taken or finds the task completed, so none is missed or called twice.
            lock (completion)
            {
                if (!completion.Task.IsCompleted)
                {
                    completed += value;
                    return;
                }
            }

            // Runs on the subscriber's own thread, outside the lock and not through the captured
            // context.
            value(this);
        }
        remove
        {
            lock (completion)
            {
                completed -= value;
            }
        }
    }

    internal void RaiseCompleted()
    {
        Action<WebRequestOperation>? handlers;
        lock (completion)
        {
            // Finish has already run, so anyone woken here finds IsDone true.
            completion.TrySetResult();
            handlers = completed;
            completed = null;
        }

        if (handlers is null)
        {
            return;
        }

        if (context is null)
        {
            // With no captured context the subscribers run directly on the transfer's worker.
            handlers(this);
        }
        else
        {
            // Post only queues the call, so the worker goes on without waiting for the
            // subscribers.
            context.Post(_ => handlers(this), null);
        }
    }
}
