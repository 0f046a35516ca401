/*
 * Times each store operation as a median in milliseconds, then hands over to BusyScreens for the
 * frame figures. The steps share state, so their order matters: the timed saves leave the text
 * that the load decodes, and the last parse leaves the manager whose items the album takes.
 */
using System.Diagnostics;
using Tumblo.Engine;
using Tumblo.Game;

// Store figures against the budgets: the local save (record → NRBF → Base64 → store → flush) and its load,
// the album store's save and load, and the ending file's loader.
Log.ToStderr = false;
Assets.Root = Path.Combine(AppContext.BaseDirectory, "assets");
var dir = Path.Combine(Path.GetTempPath(), "tumblo-bench-" + Environment.ProcessId);
Prefs.Open(dir);
GM.data_Day = 31;
GM.data_Power = 420;
GM.lifeChargeTime = 77.5f;

// Twenty untimed runs come first, so JIT compilation and cold caches stay out of the figure. An
// even count takes the upper middle: 200 runs give ms[100], the 101st smallest.
double Median(int runs, Action step)
{
    for (var i = 0; i < 20; i++) step();
    var ms = new double[runs];
    for (var i = 0; i < runs; i++)
    {
        var t = Stopwatch.GetTimestamp();
        step();
        ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }
    Array.Sort(ms);
    return ms[runs / 2];
}

var save = Median(500, () =>
{
    DataManager.Save();
    Prefs.EndOfFrame();
});
// Read once outside the timing, so the load figure covers only decoding and applying.
var text = Prefs.GetString(DataManager.Key);
var load = Median(2000, () => SaveCodec.Decode(text, out _)!.ApplyToGM());
Console.WriteLine($"local save, record to flushed store: median {save:F3} ms (budget 2 ms)");
Console.WriteLine($"local save load, text to GM: median {load:F3} ms");

var xml = File.ReadAllText(Assets.PathOf("Data.xml"));
var parse = Median(200, () =>
{
    // Destroying the previous manager is inside the timed step and counts towards the figure.
    Runtime.Destroy(ItemManager_Monster.INSTANCE.GameObject);
    ItemParse_Monster.Interpret(xml);
});
var fetchAndParse = Median(200, () =>
{
    Runtime.Destroy(ItemManager_Monster.INSTANCE.GameObject);
    ItemParse_Monster.Interpret(File.ReadAllText(Assets.PathOf("Data.xml")));
});
Console.WriteLine($"ending file, 40 records interpreted: median {parse:F3} ms; read and interpreted: median {fetchAndParse:F3} ms");

GM.item_DB = ItemManager_Monster.INSTANCE.GetAllItems();
var album = new GameObject("album").AddComponent<DBMgr>();
album.LoadData();
var albumSave = Median(500, () =>
{
    album.SaveData();
    Prefs.EndOfFrame();
});
var albumLoad = Median(500, album.LoadData);
Console.WriteLine($"album store, 40 records to flushed store: median {albumSave:F3} ms; load and merge: median {albumLoad:F3} ms");
Directory.Delete(dir, recursive: true);

BusyScreens.Run();
