using System.Diagnostics;
using Tumblo.Engine;

namespace Tumblo.Desktop;

/// <summary>
/// A second start on a data folder in use asks the game running there to bring its window to the front:
/// a file in the folder, which the running window takes away when it has done so.
/// </summary>
public static class RaiseRequest
{
    const string FileName = "tumblo.raise";

    /// <summary>Asks, and waits a moment for the answer; false when nobody took the request (a headless game, a stuck one).</summary>
    public static bool Ask(string dataDir, TimeSpan patience)
    {
        var path = Path.Combine(dataDir, FileName);
        try { File.WriteAllText(path, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < patience)
        {
            if (!File.Exists(path)) return true;
            Thread.Sleep(50);
        }
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return false;
    }

    /// <summary>For the running window: true once per request, which it takes away.</summary>
    public static bool Take(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return false;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"{FileName} could not be taken away: {e.Message}");
            return false;
        }
        return true;
    }
}
