using System.Buffers;
using System.Runtime.InteropServices;

namespace Brellhold.Engine.Networking;

/// <summary>
/// A byte buffer outside the managed heap, freed exactly once by whoever owns it. An unallocated buffer has
/// <see cref="IsCreated"/> false and length 0; a created buffer of length 0 is empty but exists.
/// </summary>
public sealed unsafe class NativeBuffer : IDisposable
{
    private byte* pointer;
    private Manager? manager;

    /// <summary>An unallocated buffer.</summary>
    public NativeBuffer()
    {
    }

    /// <summary>Allocates <paramref name="length"/> zero-filled bytes.</summary>
    public NativeBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);

        // One byte even for an empty buffer, so that "created" never depends on what malloc(0) returns.
        pointer = (byte*)NativeMemory.AllocZeroed((nuint)Math.Max(length, 1));
        Length = length;
    }

    public int Length { get; private set; }

    public bool IsCreated => pointer != null;

    public Span<byte> AsSpan() => pointer == null ? Span<byte>.Empty : new Span<byte>(pointer, Length);

    /// <summary>The bytes as memory, for asynchronous writers; valid until the buffer is freed.</summary>
    public Memory<byte> AsMemory() => pointer == null ? Memory<byte>.Empty : (manager ??= new Manager(this)).Memory;

    public static NativeBuffer CopyOf(ReadOnlySpan<byte> bytes)
    {
        var buffer = new NativeBuffer(bytes.Length);
        bytes.CopyTo(buffer.AsSpan());
        return buffer;
    }

    public byte[] ToArray() => AsSpan().ToArray();

    public void Dispose()
    {
        if (pointer == null)
        {
            return;
        }

        NativeMemory.Free(pointer);
        pointer = null;
        Length = 0;
        manager = null;
    }

    private sealed class Manager(NativeBuffer owner) : MemoryManager<byte>
    {
        public override Span<byte> GetSpan() => owner.AsSpan();

        public override MemoryHandle Pin(int elementIndex = 0) => new(owner.pointer + elementIndex);

        public override void Unpin()
        {
        }

        protected override void Dispose(bool disposing)
        {
        }
    }
}
