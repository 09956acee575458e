using System.Buffers;

namespace AppFramework;

/// <summary>
/// A growing byte buffer rented from the shared array pool: a write-only stream (for a compressor) and a buffer
/// writer (for a JSON writer) at once. Saves of any size reuse the same arrays once the pool holds them, so
/// writing or reading a large save leaves no large array behind for the collector. Dispose returns the array.
/// </summary>
internal sealed class PooledBufferStream : Stream, IBufferWriter<byte>
{
    private byte[] _buffer;
    private int _length;

    public PooledBufferStream(int capacity = 4096) => _buffer = ArrayPool<byte>.Shared.Rent(Math.Max(capacity, 256));

    /// <summary>What was written so far; valid until the next write or <see cref="Dispose(bool)"/>.</summary>
    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);

    /// <summary>The array under the written bytes, for readers that take an array and a length.</summary>
    public byte[] Buffer => _buffer;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => _length;

    public override long Position
    {
        get => _length;
        set => throw new NotSupportedException();
    }

    /// <summary>Makes room for at least <paramref name="sizeHint"/> more bytes and returns them, to be filled and then passed with <see cref="Advance"/>.</summary>
    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Reserve(Math.Max(sizeHint, 1));
        return _buffer.AsSpan(_length);
    }

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(Math.Max(sizeHint, 1));
        return _buffer.AsMemory(_length);
    }

    public void Advance(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > _buffer.Length - _length) throw new InvalidOperationException("advanced past the end of the buffer");
        _length += count;
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        Reserve(buffer.Length);
        buffer.CopyTo(_buffer.AsSpan(_length));
        _length += buffer.Length;
    }

    public override void WriteByte(byte value)
    {
        Reserve(1);
        _buffer[_length++] = value;
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        byte[] buffer = _buffer;
        _buffer = [];
        _length = 0;
        if (disposing && buffer.Length > 0) ArrayPool<byte>.Shared.Return(buffer);
        base.Dispose(disposing);
    }

    private void Reserve(int count)
    {
        if (count <= _buffer.Length - _length) return;
        ObjectDisposedException.ThrowIf(_buffer.Length == 0, this);
        long needed = (long)_length + count;
        if (needed > Array.MaxLength) throw new IOException($"a buffer of {needed} bytes is past the largest array");
        int size = (int)Math.Min(Math.Max(needed, (long)_buffer.Length * 2), Array.MaxLength);
        byte[] grown = ArrayPool<byte>.Shared.Rent(size);
        _buffer.AsSpan(0, _length).CopyTo(grown);
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = grown;
    }
}
