using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Win32.SafeHandles;

namespace Tumblo.Engine;

/// <summary>
/// Whole-file reads and writes for the data folder, shaped so that no fault loses what is on disk: a read is
/// bounded by the bytes it reads, a write goes to a temp file of its own that is synced and renamed into
/// place, and nothing is ever moved onto a name that is taken. A temp file is always a new file (never one
/// that was there, never through a link), its name holds a random part, and sync tools leave it alone.
/// </summary>
public static partial class SafeFile
{
    public enum Kind { Missing, Regular, Other }

    /// <summary>
    /// How temp names start and end: "~*.tmp" is what Dropbox, OneDrive and Nextcloud do not upload, and this
    /// prefix is what Syncthing takes for its own temps, so a temp left by a killed write never leaves the machine.
    /// </summary>
    const string TempPrefix = "~syncthing~", TempSuffix = ".tmp";

    // NAME.PID-RANDOM, and the NAME.tmp-PID-N of earlier versions
    [GeneratedRegex(@"^~syncthing~.+\.(\d+)-[0-9a-f]{16}\.tmp$|\.tmp-(\d+)-\d+$")]
    private static partial Regex TempName();

    /// <summary>The temp files of this process's writes under way, which no removal of stale temps may take.</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> underWay = new();

    /// <summary>The temp file of one write of <paramref name="path"/>, beside it.</summary>
    static string TempPath(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!,
            $"{TempPrefix}{Path.GetFileName(path)}.{Environment.ProcessId}-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}{TempSuffix}");

    /// <summary>
    /// What is at a path, links followed unless <paramref name="followLinks"/> is false (a link is then Other);
    /// <paramref name="what"/> says what it is when it is not a regular file.
    /// </summary>
    public static Kind KindOf(string path, out string what, bool followLinks = true)
    {
        what = "";
        if (OperatingSystem.IsWindows())
        {
            if (!followLinks && new FileInfo(path).LinkTarget != null) what = "a link";
            else if (File.Exists(path)) return Kind.Regular;
            else if (!Directory.Exists(path)) return Kind.Missing;
            else what = "a folder";
            return Kind.Other;
        }
        if (Status(path, followLinks) is not { } status)
        {
            if (!followLinks || Status(path, followLinks: false) == null) return Kind.Missing;
            what = "a link to nothing that can be read";
            return Kind.Other;
        }
        var type = status.Mode & 0xF000;
        if (type == 0x8000) return Kind.Regular;
        what = type switch
        {
            0x4000 => "a folder",
            0xA000 => "a link",
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
        return Kind.Other;
    }

    /// <summary>The size of the regular file at a path, links not followed; null with what is there when it is no such file.</summary>
    public static long? RegularSize(string path, out string what)
    {
        if (KindOf(path, out what, followLinks: false) != Kind.Regular)
        {
            if (what.Length == 0) what = "missing";
            return null;
        }
        return OperatingSystem.IsWindows() ? new FileInfo(path).Length : Status(path, followLinks: false)?.Size;
    }

    /// <summary>The owner, mode bits and size of what is at a path (POSIX); null when there is nothing.</summary>
    public readonly record struct FileStatus(uint Owner, int Mode, long Size);

    public static FileStatus? Status(string path, bool followLinks = true)
    {
        // .NET tells no file types or owners apart, and merely opening a named pipe blocks: ask the runtime's
        // own stat, whose status record starts with the flags, the mode, the owner, the group and the size
        var status = new byte[256];
        var name = Encoding.UTF8.GetBytes(path + "\0");
        if ((followLinks ? Stat(name, status) : LStat(name, status)) != 0) return null;
        return new FileStatus(BitConverter.ToUInt32(status, 8), BitConverter.ToInt32(status, 4), BitConverter.ToInt64(status, 16));
    }

    /// <summary>The user this process runs as (POSIX).</summary>
    public static uint CurrentUser => geteuid();

    /// <summary>
    /// The first bytes of a file, at most <paramref name="limit"/> + 1, so that a longer file shows as one whatever
    /// size it reports. With <paramref name="followLinks"/> false a link is not opened (an IOException).
    /// </summary>
    public static byte[] ReadAtMost(string path, int limit, bool followLinks = true)
    {
        using var fs = followLinks || OperatingSystem.IsWindows()
            ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1)
            : new FileStream(OpenNoFollow(path, PalReadOnly), FileAccess.Read, bufferSize: 1);
        using var read = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while (read.Length <= limit && (n = fs.Read(chunk, 0, (int)Math.Min(chunk.Length, limit + 1 - read.Length))) > 0)
            read.Write(chunk, 0, n);
        return read.ToArray();
    }

    /// <summary>A file opened for appending, created readable by its owner only; a link is not followed (an IOException).</summary>
    public static FileStream AppendNoFollow(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var fs = new FileStream(OpenNoFollow(path, PalWriteOnly | PalCreate, 0b110_000_000), FileAccess.Write, bufferSize: 0);
        fs.Seek(0, SeekOrigin.End);
        return fs;
    }

    // the runtime's own flags for its open, the same on every POSIX system
    internal const int PalReadOnly = 0x0, PalWriteOnly = 0x1, PalCloseOnExec = 0x10, PalCreate = 0x20, PalNoFollow = 0x200;

    static SafeFileHandle OpenNoFollow(string path, int flags, int mode = 0)
    {
        var fd = Open(path, flags | PalCloseOnExec | PalNoFollow, mode);
        if (fd.IsInvalid)
        {
            var errno = Marshal.GetLastPInvokeError();
            fd.Dispose();
            throw new IOException($"{path} cannot be opened ({(errno == 40 || errno == 62 ? "it is a link, which is not followed" : Marshal.GetPInvokeErrorMessage(errno))})");
        }
        return fd;
    }

    /// <summary>
    /// Replaces a file by these bytes; on any fault the old file stays as it was and the fault is thrown. With a
    /// mode (POSIX), the new file has that mode from its creation on.
    /// </summary>
    public static void Replace(string path, byte[] bytes, UnixFileMode? mode = null) => ViaTemp(path, bytes, tmp => File.Move(tmp, path, overwrite: true), mode);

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

    public static bool IsTemp(string path) => TempName().IsMatch(Path.GetFileName(path));

    /// <summary>Deletes the temp files left in a folder by writers that are no longer running; never fails.</summary>
    public static void RemoveStaleTemps(string dir)
    {
        try
        {
            var removed = 0;
            foreach (var f in Directory.EnumerateFileSystemEntries(dir))
            {
                var m = TempName().Match(Path.GetFileName(f));
                var pid = m.Groups[1].Success ? m.Groups[1] : m.Groups[2];
                if (!m.Success || !int.TryParse(pid.ValueSpan, out var id) || IsRunning(id) || underWay.ContainsKey(Path.GetFullPath(f))) continue;
                if (KindOf(f, out var what, followLinks: false) == Kind.Other && what == "a folder") continue;
                File.Delete(f); // a link goes, never what it points to
                removed++;
            }
            if (removed > 0) Log.Info($"removed {removed} temp file(s) of writes that never finished");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"temp files in {dir} not removed ({e.Message}); they are harmless");
        }
    }

    /// <summary>Whether another process of that id runs (this one's own temps under way are known by name).</summary>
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
    static void ViaTemp(string path, byte[] bytes, Action<string> place, UnixFileMode? mode = null)
    {
        var tmp = TempPath(path);
        // a new file or none: whatever another user planted under that name (a link above all) stays untouched
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
        underWay[tmp] = 0;
        FileStream fs;
        try { fs = new FileStream(tmp, options); }
        catch
        {
            underWay.TryRemove(tmp, out _); // nothing was made, so there is nothing to remove
            throw;
        }
        try
        {
            using (fs)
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
        finally
        {
            underWay.TryRemove(tmp, out _);
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Makes a write past the file-size limit (ulimit -f) fail as a write, so that the store's fallback runs,
    /// instead of the signal ending the process. Once per process, before anything is written.
    /// </summary>
    public static void IgnoreFileSizeSignal()
    {
        const int SIGXFSZ = 25; // on Linux and macOS alike
        if (!OperatingSystem.IsWindows()) signal(SIGXFSZ, 1); // SIG_IGN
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
    [DllImport("libc")] static extern uint geteuid();
    [DllImport("libc")] static extern nint signal(int signum, nint handler);
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Open", SetLastError = true)] internal static extern SafeFileHandle Open(string path, int flags, int mode);
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")] static extern int Stat(byte[] path, byte[] status);
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")] static extern int LStat(byte[] path, byte[] status);
}
