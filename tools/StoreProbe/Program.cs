using Tumblo.Engine;
using Tumblo.Tools.StoreProbe;

// Damages the preference store every way we know and checks that no fault crashes the game or loses a byte
// the player stored, and starts the game on hostile ground. Prints its counts; exits non-zero when anything crashed or was lost.
Log.ToStderr = false;
if (!OperatingSystem.IsWindows() && args is ["--game", var gameAssets, .. var gameArgs]) return HostilePlaces.Child(gameAssets, gameArgs);
if (!OperatingSystem.IsWindows() && args is ["--hold", var heldDir]) return HostilePlaces.Held(heldDir);
if (args is ["--asset-case", var asset, var caseDir]) return DamagedAssets.RunCase(int.Parse(asset), caseDir);
if (args is ["--writer", var target, var writerDir])
{
    KilledWrites.Writer(target, writerDir);
    return 0;
}

var work = Path.Combine(Path.GetTempPath(), "tumblo-probe-" + Environment.ProcessId);
Directory.CreateDirectory(work);
Result[] Hostile() => OperatingSystem.IsWindows() ? [] : HostilePlaces.Run(Path.Combine(work, "hostile"));
Result[] results = args is ["--hostile"] ? Hostile() :
[
    DamagedEntries.Run(Path.Combine(work, "entries"), count: 600),
    DamagedFiles.Run(Path.Combine(work, "files"), count: 100),
    .. KilledWrites.Targets.Select((target, i) => KilledWrites.Run(Path.Combine(work, "kills" + i), target, count: 500)),
    DamagedCloud.Texts(count: 600),
    DamagedCloud.Files(Path.Combine(work, "cloud"), count: 100),
    DamagedAssets.Run(Path.Combine(work, "assets")),
    .. Hostile(),
];
foreach (var r in results) Console.WriteLine(r);
var failed = results.Any(r => r.Crashes > 0 || r.Hangs > 0 || r.BytesLost > 0 || r.Other > 0);
Console.WriteLine(failed ? "store probe: FAILED" : "store probe: 0 crashes, 0 hangs, 0 bytes lost, 0 bytes of foreign files read or written");
try { Directory.Delete(work, recursive: true); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.WriteLine($"work folder {work} left behind: {e.Message}"); }
return failed ? 1 : 0;
