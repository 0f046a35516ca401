namespace Tumblo.Engine;

/// <summary>One line per event, to stderr and to tumblo.log in the data folder.</summary>
public static class Log
{
    const long MaxFileBytes = 512 * 1024;
    static readonly HashSet<string> onceKeys = new();
    static readonly object gate = new();
    static StreamWriter? file;

    /// <summary>Lines also collected here (tests read them); null when nobody listens.</summary>
    public static List<string>? Capture;

    public static bool ToStderr = true;

    /// <summary>Opens tumblo.log for appending; a process that only says why it stops does not rotate another's log.</summary>
    public static void OpenFile(string dataDir, bool rotate = true)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(dataDir);
                var path = Path.Combine(dataDir, "tumblo.log");
                // keep the log small: one older generation beside the current one
                if (rotate && File.Exists(path) && new FileInfo(path).Length > MaxFileBytes)
                    File.Move(path, path + ".1", overwrite: true);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"log file unavailable: {e.Message}");
            }
        }
    }

    public static void Info(string line)
    {
        lock (gate)
        {
            Capture?.Add(line);
            if (ToStderr) Console.Error.WriteLine(line);
            try { file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}"); }
            catch (IOException) { }
        }
    }

    /// <summary>Logs a line the first time its key is seen in this process.</summary>
    public static void Once(string key, string line)
    {
        lock (gate)
        {
            if (!onceKeys.Add(key)) return;
        }
        Info(line);
    }

    public static void ResetOnce()
    {
        lock (gate) onceKeys.Clear();
    }
}
