using Tumblo.Engine;
using Tumblo.Tools.StoreProbe;

// Damages the preference store every way we know and checks that no fault crashes the game or loses a byte
// the player stored. Prints its counts; exits non-zero when anything crashed or was lost.
Log.ToStderr = false;
if (args is ["--writer", var writerDir])
{
    KilledWrites.Writer(writerDir);
    return 0;
}

var work = Path.Combine(Path.GetTempPath(), "tumblo-probe-" + Environment.ProcessId);
Directory.CreateDirectory(work);
var results = new[]
{
    DamagedEntries.Run(Path.Combine(work, "entries"), count: 600),
    DamagedFiles.Run(Path.Combine(work, "files"), count: 100),
    KilledWrites.Run(Path.Combine(work, "kills"), count: 500),
};
foreach (var r in results) Console.WriteLine(r);
var failed = results.Any(r => r.Crashes > 0 || r.BytesLost > 0 || r.Other > 0);
Console.WriteLine(failed ? "store probe: FAILED" : "store probe: 0 crashes, 0 bytes lost");
try { Directory.Delete(work, recursive: true); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.WriteLine($"work folder {work} left behind: {e.Message}"); }
return failed ? 1 : 0;
