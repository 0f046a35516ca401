namespace Tumblo.Engine;

/// <summary>
/// One game process per data folder: an exclusive lock on tumblo.lock there, held until the process ends. The
/// system drops it when the process dies, so a crash never leaves the folder locked.
/// </summary>
public static class DataFolderLock
{
    static FileStream? lockFile;
    static string? lockedDir;

    /// <summary>
    /// Takes the folder for this process; false when another process has it. Where no lock can be made at all
    /// (a read-only folder) the game plays on without one, with a log line.
    /// </summary>
    public static bool TryTake(string dataDir)
    {
        if (lockedDir == dataDir) return true;
        lockFile?.Dispose();
        (lockFile, lockedDir) = (null, null);
        var path = Path.Combine(dataDir, "tumblo.lock");
        try
        {
            Directory.CreateDirectory(dataDir);
            lockFile = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
            lockedDir = dataDir;
            return true;
        }
        // opening an existing file for reading fails with a plain IOException only when another process holds it
        catch (IOException e) when (e.GetType() == typeof(IOException) && File.Exists(path))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"data folder not locked ({e.Message}); playing on without the lock");
            return true;
        }
    }
}
