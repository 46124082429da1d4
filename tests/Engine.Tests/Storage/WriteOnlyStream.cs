namespace Engine.Tests.Storage;

/// <summary>
/// A stream the store writes its file through, for doubles that misbehave on write: everything but
/// the write itself is fixed here (no reading or seeking; a flush reaches the file underneath, if any).
/// </summary>
public abstract class WriteOnlyStream(Stream? inner = null) : Stream
{
    /// <summary>The file underneath, for doubles that let some bytes through.</summary>
    protected Stream Inner => inner ?? throw new InvalidOperationException("this double has no file underneath");

    public abstract override void Write(ReadOnlySpan<byte> buffer);
    public sealed override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
    public sealed override void Flush() => inner?.Flush();
    public sealed override bool CanRead => false;
    public sealed override bool CanSeek => false;
    public sealed override bool CanWrite => true;
    public sealed override long Length => throw new NotSupportedException();
    public sealed override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public sealed override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public sealed override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public sealed override void SetLength(long value) => throw new NotSupportedException();
}
