using Tumblo.Engine;
using Tumblo.Tools.StoreProbe;

// Damages the preference store every way we know and checks that no fault crashes the game or loses a byte
// the player stored. Prints its counts; exits non-zero when anything crashed or was lost.
Log.ToStderr = false;
if (args is ["--asset-case", var asset, var caseDir]) return DamagedAssets.RunCase(int.Parse(asset), caseDir);
if (args is ["--writer", var target, var writerDir])
{
    KilledWrites.Writer(target, writerDir);
    return 0;
}

var work = Path.Combine(Path.GetTempPath(), "tumblo-probe-" + Environment.ProcessId);
Directory.CreateDirectory(work);
Result[] results =
[
    DamagedEntries.Run(Path.Combine(work, "entries"), count: 600),
    DamagedFiles.Run(Path.Combine(work, "files"), count: 100),
    .. KilledWrites.Targets.Select((target, i) => KilledWrites.Run(Path.Combine(work, "kills" + i), target, count: 500)),
    DamagedCloud.Texts(count: 600),
    DamagedCloud.Files(Path.Combine(work, "cloud"), count: 100),
    DamagedAssets.Run(Path.Combine(work, "assets")),
];
foreach (var r in results) Console.WriteLine(r);
var failed = results.Any(r => r.Crashes > 0 || r.BytesLost > 0 || r.Other > 0);
Console.WriteLine(failed ? "store probe: FAILED" : "store probe: 0 crashes, 0 bytes lost");
try { Directory.Delete(work, recursive: true); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.WriteLine($"work folder {work} left behind: {e.Message}"); }
return failed ? 1 : 0;
