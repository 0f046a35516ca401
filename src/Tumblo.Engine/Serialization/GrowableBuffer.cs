namespace Tumblo.Engine;

/// <summary>
/// An in-memory byte buffer whose capacity starts at 0, becomes 256 at the first write and doubles
/// whenever a write does not fit. Stored blocks are the whole capacity, zeros after the data included.
/// </summary>
public sealed class GrowableBuffer
{
    byte[] bytes = Array.Empty<byte>();

    public int Length { get; private set; }
    public int Capacity => bytes.Length;

    public void Write(ReadOnlySpan<byte> data)
    {
        var need = Length + data.Length;
        if (need > bytes.Length)
        {
            var cap = bytes.Length == 0 ? 256 : bytes.Length * 2;
            while (cap < need) cap *= 2;
            Array.Resize(ref bytes, cap);
        }
        data.CopyTo(bytes.AsSpan(Length));
        Length = need;
    }

    /// <summary>The whole capacity: the data followed by zero bytes.</summary>
    public ReadOnlySpan<byte> WholeCapacity => bytes;
}
