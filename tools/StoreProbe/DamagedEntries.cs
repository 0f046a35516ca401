/*
 * Checks that one damaged entry in the local store costs no data. For each case, Run stores the
 * player's entries with one replaced by a text from Damage, has Game.Launch start the game twice
 * on that folder, and then asks Game.Copies and Game.Survived about each entry. Prefs is static,
 * so it is opened on the case's folder before writing and again before checking.
 */
using System.Text;
using Tumblo.Engine;
using Tumblo.Game;

namespace Tumblo.Tools.StoreProbe;

/// <summary>
/// Stores with one damaged entry of the local save or the albums, started twice each: the damaged text must stay
/// in the store or in exactly one kept copy, and every other entry must stay as it was.
/// </summary>
static class DamagedEntries
{
    static readonly string[] Kinds =
    [
        "truncated Base64", "truncated record", "bit flips", "huge length", "wrong record", "random bytes",
        "not Base64", "empty", "huge text", "zeros", "trailing garbage", "random text",
    ];

    public static Result Run(string work, int count)
    {
        var rng = new Random(600);
        var player = Game.PlayerEntries();
        var keys = player.Keys.ToArray();
        var result = new Result($"damaged entries ({string.Join(", ", keys)})", count, 0, 0, 0, "extra kept copies");
        var stillReadable = 0;
        for (var i = 0; i < count; i++)
        {
            var key = keys[i % keys.Length];
            // The key changes with each case and the kind after each round of keys. With 2 keys,
            // cases 0 and 1 get the first kind, 2 and 3 the second, and 2 * 12 = 24 cases cover
            // each pair once.
            var kind = Kinds[i / keys.Length % Kinds.Length];
            var damaged = Damage(player, key, kind, rng);
            var dir = Path.Combine(work, i.ToString());
            // The "notes" entry is never damaged; it shows whether harm spreads to a neighbour.
            var stored = new Dictionary<string, string>(player) { [key] = damaged, ["notes"] = $"note {i}" };
            Prefs.Open(dir);
            foreach (var (k, v) in stored) Prefs.SetString(k, v);
            Prefs.Save();

            if (Game.Launch(dir, times: 2) is { } crash)
            {
                result = result with { Crashes = result.Crashes + 1 };
                result.Examples.Add($"{key}, {kind}: {crash}");
                continue;
            }
            Prefs.Open(dir);
            if (Game.Readable(key, damaged)) stillReadable++;
            foreach (var (k, v) in stored)
            {
                var copies = Game.Copies(dir, k, v);
                // One copy is allowed, so 3 copies add 2.
                if (copies > 1) result = result with { Other = result.Other + copies - 1 };
                if (Game.Survived(dir, k, v)) continue;
                result = result with { BytesLost = result.BytesLost + Encoding.UTF8.GetByteCount(v) };
                result.Examples.Add($"{k} lost ({key}, {kind})");
            }
            Directory.Delete(dir, recursive: true);
        }
        result.Examples.Insert(0, $"{stillReadable} of the damaged texts still read as what they are (their change hit no checked byte)");
        return result;
    }

    static string Damage(Dictionary<string, string> player, string key, string kind, Random rng)
    {
        var good = player[key];
        var bytes = Convert.FromBase64String(good);
        switch (kind)
        {
            case "truncated Base64":
                return good[..rng.Next(good.Length)];
            case "truncated record":
                // the record ends well before the block's zeros; cut inside it
                return Convert.ToBase64String(bytes[..rng.Next(1, Array.LastIndexOf(bytes, (byte)11))]);
            case "bit flips":
                for (var n = rng.Next(1, 9); n > 0; n--) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                return Convert.ToBase64String(bytes);
            case "huge length":
                var at = rng.Next(bytes.Length - 5);
                // Read as a little-endian int these bytes are 2147483647. The offset is drawn
                // blindly, so they may land on a length or on anything else.
                new byte[] { 0xFF, 0xFF, 0xFF, 0x7F }.CopyTo(bytes, at);
                return Convert.ToBase64String(bytes);
            case "wrong record":
                // The last form changes only the name inside the record: Latin1 maps each byte to
                // one character and back, and the new name is as long as the old, so nothing
                // shifts.
                return rng.Next(3) switch
                {
                    0 => player[key == DataManager.Key ? DBMgr.Key : DataManager.Key],
                    1 => Game.Album(rng.Next(1, 30), _ => 1),
                    _ => Convert.ToBase64String(Encoding.Latin1.GetBytes(Encoding.Latin1.GetString(Convert.FromBase64String(player[DataManager.Key])).Replace("SaveInfo", "SaveInfx"))),
                };
            case "random bytes":
                var random = new byte[rng.Next(1, 8192)];
                rng.NextBytes(random);
                return Convert.ToBase64String(random);
            case "not Base64":
                // Quote, backslash and line break must be escaped in the store's JSON, and é is
                // outside ASCII, so the store's own writing is tried too.
                const string chars = "*%$ \n\t\"\\é=";
                return new string(Enumerable.Range(0, rng.Next(1, 3000)).Select(_ => chars[rng.Next(chars.Length)]).ToArray());
            case "empty":
                return "";
            case "huge text":
                // A length divisible by four is valid Base64 for zero bytes; 1 to 3 extra
                // characters make it undecodable.
                return new string('A', rng.Next(1, 3) * 1024 * 1024 + rng.Next(4));
            case "zeros":
                return Convert.ToBase64String(new byte[bytes.Length]);
            case "trailing garbage":
                // '!' is outside the Base64 alphabet, so the whole no longer decodes although it
                // begins with the good text.
                return good + "!!" + good[..rng.Next(good.Length)];
            case "random text":
                var sb = new StringBuilder();
                for (var n = rng.Next(1, 2000); n > 0; n--)
                {
                    var c = rng.Next(0x20000);
                    // ConvertFromUtf32 throws for surrogate code points.
                    if (c is >= 0xD800 and <= 0xDFFF) c = '?';
                    sb.Append(char.ConvertFromUtf32(c));
                }
                return sb.ToString();
            default:
                throw new ArgumentException(kind);
        }
    }
}
