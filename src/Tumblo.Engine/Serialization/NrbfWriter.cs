using System.Buffers.Binary;
using System.Text;

namespace Tumblo.Engine;

/// <summary>Primitive member types of the binary format, with their codes.</summary>
public enum NrbfPrimitive : byte { Boolean = 1, Int32 = 8, Single = 11, String = 18 }

/// <summary>
/// Writes the records of the .NET remoting binary format (MS-NRBF) byte for byte: the header, libraries,
/// class records with their member types, primitive values and the end marker. Reading is left to
/// System.Formats.Nrbf.
/// </summary>
public sealed class NrbfWriter
{
    enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithMembersAndTypes = 5,
        MessageEnd = 11,
        BinaryLibrary = 12,
    }

    enum BinaryType : byte { Primitive = 0 }

    readonly GrowableBuffer buffer;
    readonly byte[] scratch = new byte[8];

    public NrbfWriter(GrowableBuffer buffer) => this.buffer = buffer;

    public void Header(int rootId, int headerId = -1)
    {
        Byte((byte)RecordType.SerializedStreamHeader);
        Int32(rootId);
        Int32(headerId);
        Int32(1);
        Int32(0);
    }

    public void Library(int libraryId, string name)
    {
        Byte((byte)RecordType.BinaryLibrary);
        Int32(libraryId);
        String(name);
    }

    /// <summary>A class record whose members are all primitives; their values follow with the value writers.</summary>
    public void ClassWithPrimitiveMembers(int objectId, string className, IReadOnlyList<(string Name, NrbfPrimitive Type)> members, int libraryId)
    {
        Byte((byte)RecordType.ClassWithMembersAndTypes);
        Int32(objectId);
        String(className);
        Int32(members.Count);
        foreach (var m in members) String(m.Name);
        foreach (var _ in members) Byte((byte)BinaryType.Primitive);
        foreach (var m in members) Byte((byte)m.Type);
        Int32(libraryId);
    }

    public void MessageEnd() => Byte((byte)RecordType.MessageEnd);

    public void Byte(byte b)
    {
        scratch[0] = b;
        buffer.Write(scratch.AsSpan(0, 1));
    }

    public void Boolean(bool b) => Byte(b ? (byte)1 : (byte)0);

    public void Int32(int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(scratch, v);
        buffer.Write(scratch.AsSpan(0, 4));
    }

    public void Single(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(scratch, v);
        buffer.Write(scratch.AsSpan(0, 4));
    }

    /// <summary>A length-prefixed string: its UTF-8 length in 7-bit groups, then the bytes.</summary>
    public void String(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        var n = (uint)bytes.Length;
        while (n >= 0x80)
        {
            Byte((byte)(n | 0x80));
            n >>= 7;
        }
        Byte((byte)n);
        buffer.Write(bytes);
    }
}
