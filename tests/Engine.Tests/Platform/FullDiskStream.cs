namespace Dropzone.Engine.Tests.Platform;

/// <summary>A file on a disk with <paramref name="room"/> bytes left: writes past it fail as a full disk's do.</summary>
public sealed class FullDiskStream(int room = 0) : MemoryStream
{
    public const string Message = "No space left on device";

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (Length + count > room) throw new IOException(Message);
        base.Write(buffer, offset, count);
    }

    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

    public override void WriteByte(byte value) => Write([value], 0, 1);
}
