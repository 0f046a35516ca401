/*
 * Probes how the game takes damaged cloud saves, at two levels. Texts damages the JSON of the
 * running game, hands it to CloudLoad and compares the game's state before and after. Files writes
 * damaged stored files into a cloud folder, opens and saves over them through SavedGames, and then
 * looks for the old bytes. Both begin with StartRaising and work on the engine's static state, so
 * they must not run side by side. Their random sources have fixed seeds, so the draws repeat from
 * run to run.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tumblo.Engine;
using Tumblo.Game;

namespace Tumblo.Tools.StoreProbe;

/// <summary>
/// Damaged cloud copies: texts handed to the game's cloud load, and stored files opened and then saved over
/// through a cloud folder. A text that is not a save applies nothing; a stored file that cannot be read is kept
/// aside, byte for byte, before a save replaces it.
/// </summary>
static class DamagedCloud
{
    /// <summary>
    /// Texts takes these in turn. Damage has no case for "random text" and makes it in its default
    /// branch, so a new kind without a case would silently become random text too.
    /// </summary>
    static readonly string[] TextKinds =
        ["truncated", "wrong type", "huge number", "deep nesting", "10 MB", "bit flips", "duplicate keys", "not an object", "short endings", "random text"];

    static readonly string[] FileKinds =
        ["truncated", "not JSON", "data not Base64", "no played time", "negative played time", "random bytes", "empty", "huge", "a save that is not JSON", "nested deep"];

    /// <summary>The raising screen of a game in a folder of its own, as the program starts it.</summary>
    static void StartRaising(string dir)
    {
        Runtime.Reset();
        Prefs.OpenInMemory();
        Device.DataPath = dir;
        HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = 2 }), Scenes.Raising);
        HeadlessHost.Frames(3);
    }

    public static Result Texts(int count)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tumblo-probe-texts-" + Environment.ProcessId);
        var result = new Result("damaged cloud texts", count, 0, 0, 0, "failed loads that changed the game");
        StartRaising(dir);
        var loader = Runtime.FindController<JSonTest>()!;
        // Each damaged text starts from this one save, while the state to compare with is taken
        // afresh each round.
        var good = JSonTest.ObjectToJson(new JsonData(true));
        var rng = new Random(601);
        var applied = 0;
        for (var i = 0; i < count; i++)
        {
            var kind = TextKinds[i % TextKinds.Length];
            var text = Damage(good, kind, rng);
            var before = JSonTest.ObjectToJson(new JsonData(true));
            // The flags are static and could still hold the outcome of the round before, so they
            // are cleared before each load.
            SettingMgr.cloudLoadFailChk = SettingMgr.cloudLoadSuccesChk = false;
            try
            {
                loader.CloudLoad(text);
            }
            catch (Exception e)
            {
                result = result with { Crashes = result.Crashes + 1 };
                result.Examples.Add($"{kind}: {e.GetType().Name}: {e.Message}");
                continue;
            }
            if (SettingMgr.cloudLoadFailChk)
            {
                // A refused load must leave the state as it was. The states are compared as JSON,
                // so only what JsonData holds is seen.
                if (JSonTest.ObjectToJson(new JsonData(true)) == before) continue;
                result = result with { Other = result.Other + 1 };
                result.Examples.Add($"{kind}: a failed load changed the game");
                continue;
            }
            // Not counted as an error: some damage, such as a changed number, leaves a readable
            // save. Loading the earlier state puts the game back for the next round.
            applied++;
            loader.CloudLoad(before);
        }
        result.Examples.Insert(0, $"{applied} of the damaged texts still read as saves and were applied");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        return result;
    }

    static string Damage(string good, string kind, Random rng)
    {
        string ReplaceValue(string[] values)
        {
            // Picks one member with a number or boolean value and swaps only that value, so the
            // text around it stays intact: "save_Day":3 may become "save_Day":"x".
            var members = Regex.Matches(good, "\"[a-zA-Z_]+\":(-?[0-9.]+|true|false)");
            var m = members[rng.Next(members.Count)];
            var value = m.Groups[1];
            return good[..value.Index] + values[rng.Next(values.Length)] + good[(value.Index + value.Length)..];
        }
        switch (kind)
        {
            case "truncated": return good[..rng.Next(good.Length)];
            case "wrong type": return ReplaceValue(["\"x\"", "[1]", "{}", "null", "true", "1.5", "\"\""]);
            // Values at and past the edges of the number types: 2147483647 is the largest int and
            // still fits, -2147483649 is one below the smallest, 4294967296 is one past the
            // largest uint, and 1e400 is beyond double.
            case "huge number": return ReplaceValue(["1e400", "99999999999999999999", "-1e309", "4294967296", "1e38", "-2147483649", "2147483647"]);
            case "deep nesting":
                var depth = new[] { 7, 9, 64, 1000, 100_000 }[rng.Next(5)];
                return "{\"save_Day\":3,\"x\":" + new string('[', depth) + new string(']', depth) + "}";
            // Takes off the closing brace, adds a member of 10 * 1024 * 1024 characters and closes
            // the object again, so only the size is unusual.
            case "10 MB": return good[..^1] + ",\"pad\":\"" + new string('x', 10 << 20) + "\"}";
            case "bit flips":
                var bytes = Encoding.UTF8.GetBytes(good);
                for (var n = rng.Next(1, 8); n > 0; n--) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                // Bytes that are no longer valid UTF-8 decode to U+FFFD, so the text can differ by
                // more than the flipped bits.
                return Encoding.UTF8.GetString(bytes);
            case "duplicate keys": return good[..^1] + ",\"save_Day\":" + rng.Next(-100, 100) + "}";
            case "not an object": return new[] { "[" + good + "]", "\"" + good.Replace("\"", "\\\"") + "\"", "null", "42", "" }[rng.Next(5)];
            case "short endings":
                // Where the list's contents begin. From 0 to 39 entries are put back and the
                // object is closed right after them, so members behind the list are dropped as
                // well.
                var list = good.IndexOf("\"save_ItemDB\":[", StringComparison.Ordinal) + "\"save_ItemDB\":[".Length;
                var keep = rng.Next(0, 40);
                var entries = Regex.Matches(good[list..], "\\{\"m_nAmount\":-?[0-9]+\\}").Take(keep).Select(m => m.Value);
                return good[..list] + string.Join(",", entries) + "]}";
            default:
                var chars = new char[rng.Next(1, 4000)];
                for (var c = 0; c < chars.Length; c++) chars[c] = (char)rng.Next(32, 127);
                return new string(chars);
        }
    }

    public static Result Files(string work, int count)
    {
        var result = new Result("damaged cloud files", count, 0, 0, 0, "saves that did not replace them");
        var rng = new Random(602);
        var name = PlayCloudDataManager.m_saveFileName;
        StartRaising(Path.Combine(work, "game"));
        for (var i = 0; i < count; i++)
        {
            var kind = FileKinds[i % FileKinds.Length];
            var folder = Path.Combine(work, i.ToString());
            Directory.CreateDirectory(folder);
            var damaged = DamageFile(kind, rng);
            var path = Path.Combine(folder, name + ".json");
            File.WriteAllBytes(path, damaged);
            // Asked before the game touches the file. One that still decodes needs no kept copy
            // when it is saved over.
            var readable = SavedGameFile.Decode(name, "", damaged, out _) != null;
            var statuses = new List<SavedGameStatus>();
            try
            {
                SavedGames.Configure(new FolderStore(folder));
                SavedGames.Authenticate(_ => { });
                HeadlessHost.Frames(1);
                SavedGame? game = null;
                SavedGames.Open(name, (s, g) =>
                {
                    statuses.Add(s);
                    game = g;
                });
                // A frame runs before game is looked at, so a callback that waits for it has had
                // its turn. If game stays null, no save is tried.
                HeadlessHost.Frames(1);
                if (game != null)
                {
                    SavedGames.Commit(game, new SavedGameUpdate(TimeSpan.FromSeconds(5)), "{\"save_Day\":3}"u8.ToArray(), (s, _) => statuses.Add(s));
                    HeadlessHost.Frames(1);
                }
            }
            catch (Exception e)
            {
                result = result with { Crashes = result.Crashes + 1 };
                result.Examples.Add($"{kind}: {e.GetType().Name}: {e.Message}");
                continue;
            }
            // a file too big to read whole is left as it is: the save fails rather than replace what it could not read
            if ((statuses.LastOrDefault() == SavedGameStatus.Success) == (kind == "huge"))
            {
                // Reached for two outcomes: a "huge" file whose save succeeded, or another kind
                // whose last status is not Success.
                result = result with { Other = result.Other + 1 };
                result.Examples.Add($"{kind}: {string.Join(", ", statuses)}");
            }
            // The old bytes may lie under any name directly in the folder. Comparing lengths first
            // spares reading files that cannot match.
            var kept = readable || Directory.EnumerateFiles(folder).Any(f => new FileInfo(f).Length == damaged.Length && File.ReadAllBytes(f).AsSpan().SequenceEqual(damaged));
            if (!kept)
            {
                result = result with { BytesLost = result.BytesLost + damaged.Length };
                result.Examples.Add($"{kind}: the damaged file is gone");
            }
            Directory.Delete(folder, recursive: true);
        }
        // The stores set in the loop point at folders of single cases, so none is left configured
        // for what runs next.
        SavedGames.Configure(null);
        return result;
    }

    static byte[] DamageFile(string kind, Random rng)
    {
        var name = PlayCloudDataManager.m_saveFileName;
        var good = SavedGameFile.Encode(name, TimeSpan.FromMinutes(rng.Next(1, 999)), DateTime.UtcNow, Encoding.UTF8.GetBytes("{\"save_Day\":" + rng.Next(49) + "}"));
        var text = Encoding.UTF8.GetString(good);
        switch (kind)
        {
            case "truncated": return good[..rng.Next(1, good.Length)];
            case "not JSON": return Encoding.UTF8.GetBytes("saved game " + rng.Next());
            // Regex.Replace returns the text unchanged when nothing matches, so this kind and the
            // two played time kinds depend on the member names and spacing that
            // SavedGameFile.Encode writes.
            case "data not Base64": return Encoding.UTF8.GetBytes(Regex.Replace(text, "\"data\":\"[^\"]*\"", "\"data\":\"#not base64#\""));
            case "no played time": return Encoding.UTF8.GetBytes(Regex.Replace(text, "\"playedSeconds\":[0-9.]+,", ""));
            case "negative played time": return Encoding.UTF8.GetBytes(Regex.Replace(text, "\"playedSeconds\":[0-9.]+", "\"playedSeconds\":-7"));
            case "random bytes":
                var bytes = new byte[rng.Next(1, 5000)];
                rng.NextBytes(bytes);
                return bytes;
            case "empty": return [];
            // The data alone is 10 characters over the limit, while the JSON around it is well
            // formed.
            case "huge": return Encoding.UTF8.GetBytes("{\"data\":\"" + new string('A', SavedGameFile.MaxFileBytes + 10) + "\",\"playedSeconds\":1}");
            // The outer file is good and only the save inside is bad: 0xff cannot occur in UTF-8.
            case "a save that is not JSON": return SavedGameFile.Encode(name, TimeSpan.FromSeconds(1), DateTime.UtcNow, [0xff, 0xfe, 0x00]);
            default: return Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000));
        }
    }
}
