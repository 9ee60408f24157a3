/*
 * Hands a response body to a stream in chunks, using a receive array rented from the shared pool.
 * The factory rents the array and passes it to the handler, which gives it to its base class and
 * returns it to the pool in Dispose. A handler that is not disposed therefore keeps its array out
 * of the pool.
 */
using System.Buffers;
using Brellhold.Engine.Networking;

namespace Vornic.Scripting.Web;

/// <summary>Writes each chunk into the caller's stream as it arrives; the stream stays open and belongs to the caller.</summary>
public sealed class DownloadStreamHandler : DownloadHandler
{
    private readonly byte[] receiveArray;
    private readonly Stream? stream;
    private readonly Action<ulong>? onReceiveContentLength;
    private bool disposed;

    public DownloadStreamHandler()
        : base(null) => throw new ArgumentException("DownloadStreamHandler is made through DownloadHandlerFactory.", nameof(DownloadStreamHandler));

    internal DownloadStreamHandler(byte[] receiveArray, Stream? stream, Action<ulong>? onReceiveContentLength)
        : base(receiveArray)
    {
        this.receiveArray = receiveArray;
        this.stream = stream;
        this.onReceiveContentLength = onReceiveContentLength;
    }

    public override bool ReceiveContentLengthHeader(ulong contentLength)
    {
        onReceiveContentLength?.Invoke(contentLength);
        return true;
    }

    public override bool ReceiveData(byte[] data, int dataLength)
    {
        if (stream is null)
        {
            throw new NullReferenceException("[ReceiveData] is NULL");
        }

        stream.Write(data, 0, dataLength);
        return true;
    }

    public override void Dispose()
    {
        // Returning one array twice could let the pool lend it to two renters at once, so a second
        // call ends here.
        if (disposed)
        {
            return;
        }

        disposed = true;
        // Clearing wipes the received bytes before the next renter sees the array.
        ArrayPool<byte>.Shared.Return(receiveArray, clearArray: true);
    }
}

public static class DownloadHandlerFactory
{
    /// <summary>
    /// A minimum, since Rent may give a longer array; ReceiveData therefore goes by dataLength, not
    /// by the array's length.
    /// </summary>
    public const int ReceiveArraySize = 4096;

    public static DownloadStreamHandler CreateStream(Stream? stream, Action<ulong>? onReceiveContentLength = null) =>
        new(ArrayPool<byte>.Shared.Rent(ReceiveArraySize), stream, onReceiveContentLength);

    public static DownloadNativeHandler CreateNative(bool transferOwnership, Action<ulong>? onReceiveContentLength = null, long maxBytes = DownloadRequestParams.DefaultMaxBytes) =>
        new(ArrayPool<byte>.Shared.Rent(ReceiveArraySize), transferOwnership, onReceiveContentLength, maxBytes);
}
