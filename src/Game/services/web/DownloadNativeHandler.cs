using System.Buffers;
using Brellhold.Engine.Networking;

namespace Vornic.Scripting.Web;

/// <summary>
/// Receives a body into one native buffer of exactly the announced length. A body with no announced length, an
/// announced length over the cap, data past the buffer's end or a body that ends short are refused, so a body is
/// only ever handed on whole.
/// </summary>
public sealed class DownloadNativeHandler : DownloadHandler
{
    private readonly byte[] receiveArray;
    private readonly bool ownsBuffer;
    private readonly Action<ulong>? onReceiveContentLength;
    private readonly long maxBytes;
    private NativeBuffer? buffer;
    private long received;
    private bool disposed;

    public DownloadNativeHandler()
        : base(null) => throw new ArgumentException("DownloadNativeHandler is made through DownloadHandlerFactory.", nameof(DownloadNativeHandler));

    internal DownloadNativeHandler(byte[] receiveArray, bool transferOwnership, Action<ulong>? onReceiveContentLength, long maxBytes)
        : base(receiveArray)
    {
        this.receiveArray = receiveArray;
        ownsBuffer = transferOwnership;
        this.onReceiveContentLength = onReceiveContentLength;
        this.maxBytes = maxBytes;
    }

    /// <summary>The receive buffer; null until a length is announced.</summary>
    public NativeBuffer? NativeBuffer => buffer;

    /// <summary>Hands the buffer to the caller, who frees it from then on.</summary>
    internal NativeBuffer TakeBuffer()
    {
        var taken = buffer ?? new NativeBuffer();
        buffer = null;
        return taken;
    }

    /// <summary>Frees the buffer now when the handler holds one, whoever was to own it.</summary>
    internal void FreeBuffer()
    {
        buffer?.Dispose();
        buffer = null;
    }

    public override bool ReceiveContentLengthHeader(ulong contentLength)
    {
        received = 0;
        onReceiveContentLength?.Invoke(contentLength);
        if (buffer is not null)
        {
            return true;
        }

        if (contentLength > (ulong)Math.Min(maxBytes, int.MaxValue))
        {
            Error = $"The announced length {contentLength} is over the cap of {Math.Min(maxBytes, int.MaxValue)} bytes";
            return false;
        }

        buffer = new NativeBuffer((int)contentLength);
        return true;
    }

    public override bool ReceiveData(byte[] data, int dataLength)
    {
        if (dataLength == 0)
        {
            return true;
        }

        if (buffer is null)
        {
            Error = "Received data without an announced length";
            return false;
        }

        if (dataLength < 0 || received + dataLength > buffer.Length)
        {
            Error = "Received more data than the announced length";
            return false;
        }

        data.AsSpan(0, dataLength).CopyTo(buffer.AsSpan()[(int)received..]);
        received += dataLength;
        return true;
    }

    public override bool CompleteContent()
    {
        if (buffer is not null && received != buffer.Length)
        {
            Error = "Received less data than the announced length";
            return false;
        }

        return true;
    }

    public override void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (ownsBuffer)
        {
            FreeBuffer();
        }

        ArrayPool<byte>.Shared.Return(receiveArray, clearArray: true);
        received = 0;
    }
}
