using System.Formats.Nrbf;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The stored text of the local save: Base64 of a growable buffer's whole capacity holding one
/// <see cref="SaveInfo"/> record in MS-NRBF. Reading accepts exactly that record and nothing else.
/// </summary>
public static class SaveCodec
{
    /// <summary>Longest stored text read; a real save is 1368 characters.</summary>
    const int MaxTextLength = 64 * 1024;

    /// <summary>The library the record type is declared in, as the stream names it.</summary>
    public static string LibraryName => typeof(SaveInfo).Assembly.FullName!;

    public static string Encode(SaveInfo record)
    {
        var buffer = new GrowableBuffer();
        var w = new NrbfWriter(buffer);
        w.Header(rootId: 1);
        w.Library(2, LibraryName);
        w.ClassWithMembersAndTypes(1, "SaveInfo", SaveInfo.Members, libraryId: 2);
        foreach (var f in SaveInfo.Fields)
        {
            switch (f.GetValue(record))
            {
                case int i: w.Int32(i); break;
                case bool b: w.Boolean(b); break;
                case float s: w.Single(s); break;
            }
        }
        w.MessageEnd();
        return Convert.ToBase64String(buffer.WholeCapacity);
    }

    /// <summary>The record of a stored text, or why there is none. Nothing partial is ever returned.</summary>
    public static SaveInfo? Decode(string text, out string? error)
    {
        error = null;
        try
        {
            if (text.Length > MaxTextLength) throw new InvalidDataException($"text of {text.Length} characters is too long");
            var bytes = Convert.FromBase64String(text);
            using var stream = new MemoryStream(bytes, writable: false);
            if (NrbfDecoder.Decode(stream, leaveOpen: false) is not ClassRecord rec)
                throw new InvalidDataException("the stored object is not a class record");
            if (rec.TypeName.FullName != "SaveInfo")
                throw new InvalidDataException($"the stored object is a {rec.TypeName.FullName}, not a SaveInfo");
            var names = rec.MemberNames.ToArray();
            if (!names.SequenceEqual(SaveInfo.Members.Select(m => m.Name)))
                throw new InvalidDataException($"SaveInfo has the members {string.Join(", ", names)}");
            var record = new SaveInfo();
            foreach (var f in SaveInfo.Fields)
            {
                var value = rec.GetRawValue(f.Name);
                if (value?.GetType() != f.FieldType)
                    throw new InvalidDataException($"member {f.Name} holds {value?.GetType().Name ?? "nothing"}, not {f.FieldType.Name}");
                f.SetValue(record, value);
            }
            return record;
        }
        catch (Exception e)
        {
            // whatever the decoder makes of a damaged stream, the answer is the same: no record
            error = e.Message;
            return null;
        }
    }
}
