/*
 * Checks that a damaged prefs.json loses neither its bytes nor the entries that can still be read.
 * Cases yields pairs of a kind and a function that writes the file and returns the entries
 * expected to be readable. For each, Run records what is on disk, has Game.Launch start the game
 * twice, opens the store again and compares. Entries reads the file independently of the store and
 * decides whether it was understood as a whole; if not, the file itself must still be there or in
 * a kept copy.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tumblo.Engine;

namespace Tumblo.Tools.StoreProbe;

/// <summary>
/// Damaged prefs.json files, started twice each: the file's bytes must still be in the folder (where they were or
/// in a kept copy), or, where the whole file was understood, every entry in the store.
/// </summary>
static class DamagedFiles
{
    static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    public static Result Run(string work, int count)
    {
        var rng = new Random(100);
        // Cases never ends by itself, so Take sets the number. ToList makes the random draws up
        // front, while each file is written only when its make is called.
        var cases = Cases(rng).Take(count).ToList();
        var result = new Result("damaged files", cases.Count, 0, 0, 0, "good entries not read");
        var kinds = new SortedSet<string>();
        foreach (var (kind, make) in cases)
        {
            kinds.Add(kind);
            var dir = Path.Combine(work, kinds.Count + "-" + result.Examples.Count + "-" + Guid.NewGuid().ToString("N")[..6]);
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, "prefs.json");
            var entries = make(file);
            // A link does not count as regular even when it leads to a regular file; for it only
            // the entries are checked, not the bytes.
            var regular = SafeFile.KindOf(file, out _) == SafeFile.Kind.Regular && new FileInfo(file).LinkTarget == null;
            var inFolder = Directory.Exists(file) ? new DirectoryInfo(file).GetFiles("*", SearchOption.AllDirectories) : [];
            var length = regular ? new FileInfo(file).Length : 0;
            // Taken before the launches, which may rewrite the file. A hash is kept rather than
            // the bytes because one case is 5 GiB, more than an array can hold.
            var hash = regular ? Game.Hash(file) : [];
            var wholeEntries = regular && length <= Prefs.MaxFileBytes ? Entries(File.ReadAllBytes(file)) : null;
            if (kind == "unreadable permissions") Mode(file, UnixFileMode.None);

            if (Game.Launch(dir, times: 2) is { } crash)
            {
                result = result with { Crashes = result.Crashes + 1 };
                result.Examples.Add($"{kind}: {crash}");
                continue;
            }
            // Must come before the store is opened and the files are hashed, as both need to read
            // them.
            if (kind == "unreadable permissions") Restore(dir);
            Prefs.Open(dir);
            // the good entries before the damage are read; the game rewrites its own two keys
            var unread = entries.Count(p => !Game.Rewritten(p.Key) && Prefs.GetString(p.Key) != p.Value);
            result = result with { Other = result.Other + unread };
            // a file that was read whole needs no copy: each of its entries is in the store instead
            var readWhole = wholeEntries != null && wholeEntries.All(p => Game.Survived(dir, p.Key, p.Value));
            // A regular file passes in two ways: it was understood whole and each entry survived,
            // or its exact bytes are still in the folder.
            if (regular && !readWhole && !Game.KeptAsFile(dir, "prefs.json", hash, length))
            {
                result = result with { BytesLost = result.BytesLost + length };
                result.Examples.Add($"{kind}: the file's {length} bytes are nowhere");
            }
            // When prefs.json was a folder, the files in it must still be at their old paths.
            // Otherwise the list is empty and the sum 0.
            var gone = inFolder.Where(f => !File.Exists(f.FullName)).Sum(f => f.Length);
            if (gone > 0)
            {
                result = result with { BytesLost = result.BytesLost + gone };
                result.Examples.Add($"{kind}: {gone} bytes inside the folder prefs.json are gone");
            }
            if (unread > 0) result.Examples.Add($"{kind}: {unread} good entries not read");
            Directory.Delete(dir, recursive: true);
        }
        result.Examples.Insert(0, $"kinds: {string.Join(", ", kinds)}" + (Environment.IsPrivilegedProcess ? " (no unreadable permissions: running as root)" : ""));
        return result;
    }

    /// <summary>
    /// The entries of a file that is one JSON object of texts throughout (the probe's own reading, as a check on
    /// the store's); null for any other file.
    /// </summary>
    static List<KeyValuePair<string, string>>? Entries(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(new MemoryStream(bytes), new JsonDocumentOptions { MaxDepth = 4 }); // a stream may start with a byte-order mark
            if (doc.RootElement.ValueKind != JsonValueKind.Object || doc.RootElement.EnumerateObject().Any(p => p.Value.ValueKind != JsonValueKind.String)) return null;
            // ToList reads the texts while the document is still open. GetString throws
            // InvalidOperationException for a lone surrogate, which the catch below turns into
            // null.
            var entries = doc.RootElement.EnumerateObject().Select(p => new KeyValuePair<string, string>(p.Name, p.Value.GetString()!)).ToList();
            // With a repeated key the store can hold only one of the two texts, so the file does
            // not count as understood.
            return entries.DistinctBy(p => p.Key).Count() == entries.Count ? entries : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Each case writes its prefs.json and returns the good entries before its damage.</summary>
    static IEnumerable<(string Kind, Func<string, List<KeyValuePair<string, string>>> Make)> Cases(Random rng)
    {
        var player = Game.PlayerEntries().Append(new("notes", "a note, é ✓ 😀")).ToList();
        // The serializer escapes what is outside ASCII, so a cut between any two bytes splits no
        // character. Entry uses the same serializer, so its text occurs in json letter for letter.
        var json = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(player.ToDictionary()));
        // goodEntries counts from the front of player: 2 means that the first two must be readable
        // afterwards.
        List<KeyValuePair<string, string>> Write(string file, byte[] bytes, int goodEntries) => WriteGood(file, bytes, player.Take(goodEntries));
        List<KeyValuePair<string, string>> WriteGood(string file, byte[] bytes, IEnumerable<KeyValuePair<string, string>> good)
        {
            File.WriteAllBytes(file, bytes);
            return good.ToList();
        }
        byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
        string Entry(int i) => $"{JsonSerializer.Serialize(player[i].Key)}:{JsonSerializer.Serialize(player[i].Value)}";
        string Good(int n) => string.Join(",", Enumerable.Range(0, n).Select(Entry));

        // These come first, in this order, so a small count reaches only the front of the list.
        // The last argument of Write is what the store must read: a pad of MaxFileBytes goes over
        // the limit and expects 0 entries, one 256 KiB shorter expects the 2 before it.
        var fixedCases = new List<(string, Func<string, List<KeyValuePair<string, string>>>)>
        {
            ("byte-order mark", f => Write(f, [.. Bom, .. json], player.Count)),
            ("byte-order mark", f => Write(f, [.. Bom, .. Bom, .. json], 0)),
            ("not an object", f => Write(f, Utf8("[\"QuibbetSave\"]"), 0)),
            ("not an object", f => Write(f, Utf8("\"QuibbetSave\""), 0)),
            ("not an object", f => Write(f, Utf8("null"), 0)),
            ("not an object", f => Write(f, [], 0)),
            ("not an object", f => Write(f, Utf8("   \n"), 0)),
            ("deep nesting", f => Write(f, Utf8("{" + Good(2) + ",\"x\":" + new string('[', 100_000) + new string(']', 100_000) + "," + Entry(2) + "}"), 3)),
            ("deep nesting", f => Write(f, Utf8(new string('[', 200_000)), 0)),
            ("deep nesting", f => Write(f, Utf8("{" + Good(1) + ",\"x\":" + string.Concat(Enumerable.Repeat("{\"a\":", 50_000)) + "1" + new string('}', 50_000) + "}"), 1)),
            ("huge", f => { using (var s = File.Create(f)) s.SetLength(Prefs.MaxFileBytes + 1L); return []; }),
            ("huge", f => { using (var s = File.Create(f)) s.SetLength(5L * 1024 * 1024 * 1024); return []; }),
            ("huge", f => Write(f, Utf8("{" + Good(2) + ",\"pad\":\"" + new string('p', Prefs.MaxFileBytes) + "\"}"), 0)),
            ("huge", f => Write(f, Utf8("{" + Good(2) + ",\"pad\":\"" + new string('p', Prefs.MaxFileBytes - 256 * 1024) + "\"}"), 2)),
            ("folder", f => { Directory.CreateDirectory(Path.Combine(f, "inside")); return []; }),
            ("folder", f => { Directory.CreateDirectory(f); File.WriteAllBytes(Path.Combine(f, "prefs.json"), json); return []; }),
            ("named pipe", f => { Process.Start("mkfifo", f).WaitForExit(); return []; }),
            ("named pipe", f => { Process.Start("mkfifo", f + ".pipe").WaitForExit(); File.CreateSymbolicLink(f, f + ".pipe"); return []; }),
            ("link to /dev/zero", f => { File.CreateSymbolicLink(f, "/dev/zero"); return []; }),
            ("link to /dev/urandom", f => { File.CreateSymbolicLink(f, "/dev/urandom"); return []; }),
            ("link to nothing", f => { File.CreateSymbolicLink(f, f + ".gone"); return []; }),
            ("link loop", f => { File.CreateSymbolicLink(f, f + ".b"); File.CreateSymbolicLink(f + ".b", f); return []; }),
            ("link to a good file", f => { Write(f + ".real", json, 0); File.CreateSymbolicLink(f, f + ".real"); return player; }),
        };
        if (!Environment.IsPrivilegedProcess)
        {
            // the probe reads these first, then takes the permission away
            fixedCases.Add(("unreadable permissions", f => Write(f, json, 0)));
            // Stops after two entries with no closing brace, so Entries gives null and the bytes
            // themselves must be kept.
            fixedCases.Add(("unreadable permissions", f => Write(f, Utf8("{" + Good(2)), 0)));
        }
        foreach (var c in fixedCases) yield return c;

        // the rest are drawn at random from the kinds that take a position or a count
        for (var i = 0; ; i++)
        {
            // The number of good entries before the damage, from 0 to all. The draws are declared
            // inside the loop so that each lambda keeps its own; i is shared by all rounds and
            // must not be used in a lambda.
            var n = rng.Next(player.Count + 1);
            switch (i % 8)
            {
                case 0:
                    var cut = rng.Next(json.Length);
                    var prefix = Encoding.UTF8.GetString(json[..cut]);
                    yield return ("truncated", f => Write(f, json[..cut], Enumerable.Range(0, player.Count).Count(j => prefix.Contains(Entry(j)))));
                    break;
                case 1:
                    // 0xC3 opens a two-byte sequence that the closing quote cannot finish, 0x80 is
                    // a continuation without a start, and 0xFF and 0xFE never occur in UTF-8.
                    var bad = new byte[] { 0xC3, 0x28, 0xFF, 0xFE, 0x80 }[rng.Next(5)];
                    yield return ("invalid UTF-8", f => Write(f, [.. Utf8("{" + Good(n) + (n > 0 ? "," : "") + "\"x\":\""), bad, .. Utf8("\"}")], n));
                    break;
                case 2:
                    // Written as a JSON escape, so the file's bytes are plain ASCII and only
                    // decoding the string fails.
                    var lone = rng.Next(2) == 0 ? "\\ud800" : "\\udfff";
                    yield return ("lone surrogate", f => Write(f, Utf8("{" + Good(n) + (n > 0 ? "," : "") + $"\"x{lone}\":\"a\",\"y\":\"{lone}\"" + "}"), n));
                    break;
                case 3:
                    // n can equal player.Count, which wraps to 0. The repeated entry gets "other "
                    // before its second value and is left out of the good ones, as either text
                    // might be the one read.
                    var twice = n % player.Count;
                    yield return ("duplicate key", f => WriteGood(f, Utf8("{" + Good(player.Count) + "," + Entry(twice).Replace("\":\"", "\":\"other ") + "}"), player.Where((_, j) => j != twice)));
                    break;
                case 4:
                    var value = new[] { "12", "-1.5e300", "true", "null", "{\"a\":\"b\"}", "[1,\"x\",[]]" }[rng.Next(6)];
                    // Entries behind the odd value are expected too. Since one value is not text,
                    // Entries gives null and the file must be kept as well.
                    yield return ("not text", f => Write(f, Utf8("{" + Good(n) + (n > 0 ? "," : "") + $"\"x\":{value}" + (n < player.Count ? "," + string.Join(",", Enumerable.Range(n, player.Count - n).Select(Entry)) : "") + "}"), player.Count));
                    break;
                case 5:
                    var garbage = new[] { "}", "x", "{}", "\0", "\"more\"" }[rng.Next(5)];
                    // The object is complete, so each entry is expected, but the text after it
                    // makes Entries give null, so the bytes must be kept too.
                    yield return ("text after the object", f => Write(f, [.. json, .. Utf8(garbage)], player.Count));
                    break;
                case 6:
                    var control = (char)rng.Next(0, 32);
                    yield return ("control character", f => Write(f, Utf8("{" + Good(n) + (n > 0 ? "," : "") + $"\"x\":\"a{control}b\"" + "}"), n));
                    break;
                case 7:
                    // A copy, because the lambdas of other cases still write json itself.
                    var flips = json.ToArray();
                    for (var k = rng.Next(1, 4); k > 0; k--) flips[rng.Next(flips.Length)] ^= (byte)(1 << rng.Next(8));
                    // Expects no entry, as a flip can land in any of them; the check on the file's
                    // bytes still applies.
                    yield return ("bit flips", f => Write(f, flips, 0));
                    break;
            }
        }
    }

    static void Mode(string file, UnixFileMode mode)
    {
        // SetUnixFileMode is not supported on Windows, so there the call does nothing and the file
        // stays readable.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, mode);
    }

    /// <summary>Gives back the permissions a case took away, so the folder can be removed.</summary>
    static void Restore(string dir)
    {
        // The star also reaches kept copies whose names begin with prefs.json.
        foreach (var f in Directory.EnumerateFiles(dir, "prefs.json*")) Mode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
