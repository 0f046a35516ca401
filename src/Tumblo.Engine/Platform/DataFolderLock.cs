using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tumblo.Engine;

/// <summary>
/// One game process per data folder, held until the process ends. The system drops the locks when the process
/// dies, so a crash never leaves the folder locked. On POSIX systems the folder itself is locked: a lock on a
/// file in it would be lost with the file, and tumblo.lock can be deleted under a running game. tumblo.lock is
/// locked too, for the versions that lock only that (and for Windows, where an open file cannot be deleted).
/// </summary>
public static class DataFolderLock
{
    static SafeFileHandle? folderLock;
    static FileStream? lockFile;
    static string? lockedDir;

    /// <summary>
    /// Takes the folder for this process; false when another process has it. Where no lock can be made at all
    /// (a read-only folder) the game plays on without one, with a log line.
    /// </summary>
    public static bool TryTake(string dataDir)
    {
        if (lockedDir == dataDir) return true;
        Release();
        var path = Path.Combine(dataDir, "tumblo.lock");
        try
        {
            Directory.CreateDirectory(dataDir);
            if (!OperatingSystem.IsWindows() && !LockFolder(dataDir)) return false;
            lockFile = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
            lockedDir = dataDir;
            return true;
        }
        // opening an existing file for reading fails with a plain IOException only when another process holds it
        catch (IOException e) when (e.GetType() == typeof(IOException) && File.Exists(path))
        {
            Release();
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a folder the game cannot write: the lock on the folder itself still keeps a second game out
            if (folderLock == null) Log.Info($"data folder not locked ({e.Message}); playing on without the lock");
            return true;
        }
    }

    /// <summary>An exclusive lock on the folder itself; false when another process holds it, true also where none can be made.</summary>
    static bool LockFolder(string dir)
    {
        var fd = SafeFile.Open(dir, SafeFile.PalReadOnly | SafeFile.PalCloseOnExec, 0);
        if (fd.IsInvalid)
        {
            var errno = Marshal.GetLastPInvokeError();
            fd.Dispose();
            Log.Info($"data folder not locked ({Marshal.GetPInvokeErrorMessage(errno)}); only tumblo.lock keeps a second game out");
            return true;
        }
        if (FLock(fd, PalLockExclusive | PalLockNonBlocking) == 0)
        {
            folderLock = fd;
            return true;
        }
        var error = Marshal.GetLastPInvokeError();
        fd.Dispose();
        // only "held by another" means another game: a file system without locks is played on without one
        if (error is 11 or 35) return false;
        Log.Info($"data folder not locked ({Marshal.GetPInvokeErrorMessage(error)}); only tumblo.lock keeps a second game out");
        return true;
    }

    static void Release()
    {
        lockFile?.Dispose();
        folderLock?.Dispose();
        (lockFile, folderLock, lockedDir) = (null, null, null);
    }

    // the runtime's own flags, the same on every POSIX system
    const int PalLockExclusive = 2, PalLockNonBlocking = 4;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FLock", SetLastError = true)] static extern int FLock(SafeFileHandle fd, int operation);
}
