using System.Buffers.Binary;
using System.Text;

namespace Tumblo.Engine;

/// <summary>Primitive member types of the binary format, with their codes.</summary>
public enum NrbfPrimitive : byte { Boolean = 1, Int32 = 8, Single = 11 }

/// <summary>How a member's type is told in a class record (the binary format's BinaryTypeEnum).</summary>
public enum NrbfBinaryType : byte { Primitive = 0, String = 1, SystemClass = 3, Class = 4 }

/// <summary>A member of a class record: its name and type, with the primitive, or the class and library.</summary>
public readonly record struct NrbfMember(string Name, NrbfBinaryType Type, NrbfPrimitive Primitive = 0, string? ClassName = null, int LibraryId = 0)
{
    public static NrbfMember Of(string name, NrbfPrimitive p) => new(name, NrbfBinaryType.Primitive, p);
    public static NrbfMember Text(string name) => new(name, NrbfBinaryType.String);
    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfBinaryType.SystemClass, ClassName: className);
    public static NrbfMember Class(string name, string className, int libraryId) => new(name, NrbfBinaryType.Class, ClassName: className, LibraryId: libraryId);
}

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
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
    }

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

    /// <summary>A class record of a library with its member types; the member values follow with the value writers.</summary>
    public void ClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members, int libraryId)
    {
        Byte((byte)RecordType.ClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, members);
        Int32(libraryId);
    }

    /// <summary>A class record of the platform's own class library.</summary>
    public void SystemClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members)
    {
        Byte((byte)RecordType.SystemClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, members);
    }

    /// <summary>A further object of a class already described by the record with the given id.</summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        Byte((byte)RecordType.ClassWithId);
        Int32(objectId);
        Int32(metadataId);
    }

    /// <summary>A one-dimensional array of objects of a platform class; the elements follow as records.</summary>
    public void SingleArrayOfSystemClass(int objectId, int length, string elementClass)
    {
        Byte((byte)RecordType.BinaryArray);
        Int32(objectId);
        Byte(0); // single-dimensional
        Int32(1);
        Int32(length);
        Byte((byte)NrbfBinaryType.SystemClass);
        String(elementClass);
    }

    public void MemberReference(int idRef)
    {
        Byte((byte)RecordType.MemberReference);
        Int32(idRef);
    }

    /// <summary>A string member's value: the string as an object of its own, or null.</summary>
    public void StringObject(int objectId, string? value)
    {
        if (value == null)
        {
            Byte((byte)RecordType.ObjectNull);
            return;
        }
        Byte((byte)RecordType.BinaryObjectString);
        Int32(objectId);
        String(value);
    }

    void ClassInfoAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members)
    {
        Int32(objectId);
        String(className);
        Int32(members.Count);
        foreach (var m in members) String(m.Name);
        foreach (var m in members) Byte((byte)m.Type);
        foreach (var m in members)
        {
            switch (m.Type)
            {
                case NrbfBinaryType.Primitive: Byte((byte)m.Primitive); break;
                case NrbfBinaryType.SystemClass: String(m.ClassName!); break;
                case NrbfBinaryType.Class:
                    String(m.ClassName!);
                    Int32(m.LibraryId);
                    break;
            }
        }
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
