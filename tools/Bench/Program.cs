using System.Diagnostics;
using Tumblo.Engine;
using Tumblo.Game;

// Store figures against the budgets: the local save (record → NRBF → Base64 → store → flush) and its load.
Log.ToStderr = false;
var dir = Path.Combine(Path.GetTempPath(), "tumblo-bench-" + Environment.ProcessId);
Prefs.Open(dir);
GM.data_Day = 31;
GM.data_Power = 420;
GM.lifeChargeTime = 77.5f;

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

var save = Median(500, DataManager.Save);
var text = Prefs.GetString(DataManager.Key);
var load = Median(2000, () => SaveCodec.Decode(text, out _)!.ApplyToGM());
Console.WriteLine($"local save, record to flushed store: median {save:F3} ms (budget 2 ms)");
Console.WriteLine($"local save load, text to GM: median {load:F3} ms");
Directory.Delete(dir, recursive: true);
