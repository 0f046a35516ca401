namespace Tumblo.Engine;

/// <summary>
/// One line per event, to stderr and to tumblo.log in the data folder. A line is always one line: control
/// characters in it (from a file's text, a server's answer) are written as escapes.
/// </summary>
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
                if (rotate && SafeFile.Status(path, followLinks: false) is { Size: > MaxFileBytes })
                    File.Move(path, path + ".1", overwrite: true);
                // a link named tumblo.log is not written through: it could point to any file of the player's
                file = new StreamWriter(SafeFile.AppendNoFollow(path)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"log file unavailable: {e.Message}");
            }
        }
    }

    public static void Info(string line)
    {
        line = Escaped(line);
        lock (gate)
        {
            Capture?.Add(line);
            if (ToStderr) Console.Error.WriteLine(line);
            try { file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}"); }
            catch (IOException) { }
        }
    }

    /// <summary>The line with every control character (and the two Unicode line breaks) as \n, \r, \t or \uXXXX.</summary>
    public static string Escaped(string line)
    {
        if (!line.Any(IsBreaking)) return line;
        var sb = new System.Text.StringBuilder(line.Length + 16);
        foreach (var c in line)
        {
            if (!IsBreaking(c)) sb.Append(c);
            else sb.Append(c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => $"\\u{(int)c:x4}" });
        }
        return sb.ToString();
    }

    /// <summary>A name from a file, cut to a length that fits a line.</summary>
    public static string Short(string name) => name.Length <= 40 ? name : name[..40] + "...";

    static bool IsBreaking(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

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
