using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Tumblo.Engine;

/// <summary>
/// Whole-file reads and writes for the data folder, shaped so that no fault loses what is on disk: a read is
/// bounded by the bytes it reads, a write goes to a temp file of its own that is synced and renamed into
/// place, and nothing is ever moved onto a name that is taken.
/// </summary>
public static partial class SafeFile
{
    public enum Kind { Missing, Regular, Other }

    static int writes;

    [GeneratedRegex(@"\.tmp-(\d+)-\d+$")]
    private static partial Regex TempName();

    /// <summary>What is at a path, links followed; <paramref name="what"/> says what it is when it is not a regular file.</summary>
    public static Kind KindOf(string path, out string what)
    {
        what = "";
        if (OperatingSystem.IsWindows())
        {
            if (File.Exists(path)) return Kind.Regular;
            if (!Directory.Exists(path)) return Kind.Missing;
            what = "a folder";
            return Kind.Other;
        }
        // .NET tells no file types apart but folders, and merely opening a named pipe blocks: ask the runtime's
        // own stat, whose status record starts with two 32-bit fields, flags and mode
        var status = new byte[256];
        var name = Encoding.UTF8.GetBytes(path + "\0");
        if (Stat(name, status) != 0)
        {
            if (LStat(name, status) != 0) return Kind.Missing;
            what = "a link to nothing that can be read";
            return Kind.Other;
        }
        var type = BitConverter.ToInt32(status, 4) & 0xF000;
        if (type == 0x8000) return Kind.Regular;
        what = type switch
        {
            0x4000 => "a folder",
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
        return Kind.Other;
    }

    /// <summary>The first bytes of a file, at most <paramref name="limit"/> + 1, so that a longer file shows as one whatever size it reports.</summary>
    public static byte[] ReadAtMost(string path, int limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        using var read = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while (read.Length <= limit && (n = fs.Read(chunk, 0, (int)Math.Min(chunk.Length, limit + 1 - read.Length))) > 0)
            read.Write(chunk, 0, n);
        return read.ToArray();
    }

    /// <summary>Replaces a file by these bytes; on any fault the old file stays as it was and the fault is thrown.</summary>
    public static void Replace(string path, byte[] bytes) => ViaTemp(path, bytes, tmp => File.Move(tmp, path, overwrite: true));

    /// <summary>Writes the bytes to the first free one of NAME, NAME-2, NAME-3, ...; returns the path used.</summary>
    public static string WriteAtFreeName(string name, byte[] bytes)
    {
        var used = name;
        ViaTemp(name, bytes, tmp => used = MoveToFreeName(tmp, name));
        return used;
    }

    /// <summary>Moves a file to the first free one of NAME, NAME-2, NAME-3, ...; returns the path used.</summary>
    public static string MoveToFreeName(string path, string name)
    {
        for (var n = 1; ; n++)
        {
            var candidate = n == 1 ? name : $"{name}-{n}";
            if (Path.Exists(candidate)) continue; // a link to nothing counts as taken too
            File.Move(path, candidate, overwrite: false);
            SyncFolder(Path.GetDirectoryName(Path.GetFullPath(candidate))!);
            return candidate;
        }
    }

    public static bool IsTemp(string path) => TempName().IsMatch(path);

    /// <summary>Deletes the temp files left in a folder by writers that are no longer running; never fails.</summary>
    public static void RemoveStaleTemps(string dir)
    {
        try
        {
            var removed = 0;
            foreach (var f in Directory.EnumerateFiles(dir, "*.tmp-*"))
            {
                var m = TempName().Match(f);
                if (!m.Success || !int.TryParse(m.Groups[1].ValueSpan, out var pid) || IsRunning(pid)) continue;
                File.Delete(f);
                removed++;
            }
            if (removed > 0) Log.Info($"removed {removed} temp file(s) of writes that never finished");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"temp files in {dir} not removed ({e.Message}); they are harmless");
        }
    }

    /// <summary>Whether another process of that id runs; this one has no write under way while a store opens.</summary>
    static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Writes a temp file of this write's own beside <paramref name="path"/>, syncs it and hands it to <paramref name="place"/>.</summary>
    static void ViaTemp(string path, byte[] bytes, Action<string> place)
    {
        var tmp = $"{path}.tmp-{Environment.ProcessId}-{Interlocked.Increment(ref writes)}";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            place(tmp);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the next open removes it
            throw;
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Makes a rename itself durable; only POSIX folders can be synced.</summary>
    static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = open(Encoding.UTF8.GetBytes(dir + "\0"), 0);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)] static extern int open(byte[] path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")] static extern int Stat(byte[] path, byte[] status);
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")] static extern int LStat(byte[] path, byte[] status);
}
