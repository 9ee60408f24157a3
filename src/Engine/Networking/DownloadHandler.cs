namespace Brellhold.Engine.Networking;

/// <summary>
/// Receives a response body: first the announced length (when the reply has one), then the chunks in order, then the
/// end. Any step may refuse, which fails the request as a data-processing error. The steps run one at a time, in
/// order, on the transfer's worker; the request is not done until they have all run.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    /// <param name="receiveBuffer">Where the platform puts each chunk; a buffer of its own when none.</param>
    protected DownloadHandler(byte[]? receiveBuffer) => ReceiveBuffer = receiveBuffer;

    public byte[]? ReceiveBuffer { get; }

    /// <summary>Why the handler refused the body, when it did.</summary>
    public string? Error { get; protected set; }

    public virtual bool ReceiveContentLengthHeader(ulong contentLength) => true;

    public virtual bool ReceiveData(byte[] data, int dataLength) => true;

    public virtual bool CompleteContent() => true;

    public virtual byte[]? GetData() => null;

    public virtual void Dispose()
    {
    }
}
