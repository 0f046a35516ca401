using System.Formats.Nrbf;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The stored album: Base64 of an MS-NRBF stream of the record dictionary, laid out as the platform's
/// class library writes a generic dictionary (Version, Comparer, HashSize, KeyValuePairs of key/value
/// records, each value a reference to an ItemInfo record). Reading takes only ids and view counts.
/// </summary>
public static class AlbumCodec
{
    const int MaxTextLength = 1024 * 1024;
    const string Int32Type = "System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    static string ItemInfoType => $"ItemInfo, {typeof(ItemInfo).Assembly.FullName}";
    static string PairType => $"System.Collections.Generic.KeyValuePair`2[[{Int32Type}],[{ItemInfoType}]]";

    static readonly NrbfMember[] itemMembers =
    {
        NrbfMember.Of("m_nID", NrbfPrimitive.Int32), NrbfMember.Of("m_nAmount", NrbfPrimitive.Int32), NrbfMember.Text("m_nName"),
        NrbfMember.Of("m_nGarde", NrbfPrimitive.Int32), NrbfMember.Of("m_nPower", NrbfPrimitive.Int32), NrbfMember.Of("m_nDuck", NrbfPrimitive.Int32),
        NrbfMember.Of("m_nAje", NrbfPrimitive.Int32), NrbfMember.Of("m_nCharm", NrbfPrimitive.Int32), NrbfMember.Of("m_nInt", NrbfPrimitive.Int32),
        NrbfMember.Of("m_nGamsu", NrbfPrimitive.Int32), NrbfMember.Text("m_nText"), NrbfMember.Of("m_nEnd", NrbfPrimitive.Int32),
        NrbfMember.Text("m_mEndText"),
    };

    public static string Encode(Dictionary<int, ItemInfo> records)
    {
        var buffer = new GrowableBuffer();
        var w = new NrbfWriter(buffer);
        var items = records.ToList();
        const int dictId = 1, comparerId = 2, arrayId = 3, libraryId = 4;
        var nextId = 5;
        var pairIds = items.Select(_ => -nextId++).ToArray(); // pairs are values inside the array: negative ids
        var itemIds = items.Select(_ => nextId++).ToArray();

        w.Header(rootId: dictId);
        w.SystemClassWithMembersAndTypes(dictId, $"System.Collections.Generic.Dictionary`2[[{Int32Type}],[{ItemInfoType}]]", new[]
        {
            NrbfMember.Of("Version", NrbfPrimitive.Int32),
            NrbfMember.SystemClass("Comparer", $"System.Collections.Generic.GenericEqualityComparer`1[[{Int32Type}]]"),
            NrbfMember.Of("HashSize", NrbfPrimitive.Int32),
            NrbfMember.SystemClass("KeyValuePairs", PairType + "[]"),
        });
        w.Int32(items.Count); // one change per record added
        w.MemberReference(comparerId);
        w.Int32(BucketCount(items.Count));
        w.MemberReference(arrayId);
        w.SystemClassWithMembersAndTypes(comparerId, $"System.Collections.Generic.GenericEqualityComparer`1[[{Int32Type}]]", Array.Empty<NrbfMember>());
        w.SingleArrayOfSystemClass(arrayId, items.Count, PairType);
        w.Library(libraryId, typeof(ItemInfo).Assembly.FullName!);
        for (var i = 0; i < items.Count; i++)
        {
            if (i == 0)
                w.SystemClassWithMembersAndTypes(pairIds[0], PairType, new[] { NrbfMember.Of("key", NrbfPrimitive.Int32), NrbfMember.Class("value", "ItemInfo", libraryId) });
            else
                w.ClassWithId(pairIds[i], pairIds[0]);
            w.Int32(items[i].Key);
            w.MemberReference(itemIds[i]);
        }
        for (var i = 0; i < items.Count; i++)
        {
            var r = items[i].Value;
            if (i == 0) w.ClassWithMembersAndTypes(itemIds[0], "ItemInfo", itemMembers, libraryId);
            else w.ClassWithId(itemIds[i], itemIds[0]);
            w.Int32(r.ID);
            w.Int32(r.m_nAmount);
            w.StringObject(nextId++, r.NAME);
            foreach (var v in new[] { r.GRADE, r.POWER, r.DUCK, r.AJE, r.CHARM, r.INT, r.GAMSU }) w.Int32(v);
            w.StringObject(nextId++, r.TEXT);
            w.Int32(r.END);
            w.StringObject(nextId++, r.ENDTEXT);
        }
        w.MessageEnd();
        return Convert.ToBase64String(buffer.WholeCapacity);
    }

    /// <summary>
    /// Buckets of a dictionary that grew by adding one record at a time from empty: the class library
    /// doubles and then takes the next size from its own table of primes (3, 7, 17, 37, 89 …), which is
    /// not always the next prime.
    /// </summary>
    static int BucketCount(int count)
    {
        var size = 0;
        for (var n = 1; n <= count; n++)
            if (n > size) size = size == 0 ? Primes[0] : TablePrime(2 * size);
        return size;
    }

    static readonly int[] Primes =
    {
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103,
    };

    /// <summary>The first prime of the table at least min; past the table, the next prime p with (p - 1) % 101 != 0.</summary>
    static int TablePrime(int min)
    {
        foreach (var p in Primes)
            if (p >= min) return p;
        for (var p = min | 1; ; p += 2)
            if (IsPrime(p) && (p - 1) % 101 != 0) return p;
    }

    static bool IsPrime(int p)
    {
        for (var d = 3; d * d <= p; d += 2)
            if (p % d == 0) return false;
        return true;
    }

    /// <summary>The view count by id of a stored album, or why there is none. Nothing partial is returned.</summary>
    public static Dictionary<int, int>? Decode(string text, out string? error)
    {
        error = null;
        try
        {
            if (text.Length > MaxTextLength) throw new InvalidDataException($"text of {text.Length} characters is too long");
            using var stream = new MemoryStream(Convert.FromBase64String(text), writable: false);
            if (NrbfDecoder.Decode(stream, leaveOpen: false) is not ClassRecord dict || !dict.HasMember("KeyValuePairs"))
                throw new InvalidDataException("the stored object is not a dictionary");
            if (dict.GetArrayRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs)
                throw new InvalidDataException("the dictionary holds no list of pairs");
            var counts = new Dictionary<int, int>();
            foreach (var p in pairs.GetArray())
            {
                if (p is not ClassRecord pair) throw new InvalidDataException("a pair that is no record");
                var value = pair.GetClassRecord("value") ?? throw new InvalidDataException($"pair {pair.GetInt32("key")} has no record");
                counts[pair.GetInt32("key")] = value.GetInt32("m_nAmount");
            }
            return counts;
        }
        catch (Exception e)
        {
            // whatever the decoder makes of a damaged stream, the answer is the same: no album
            error = e.Message;
            return null;
        }
    }
}
