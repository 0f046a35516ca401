namespace Tumblo.Desktop;

/// <summary>
/// Checks the folders and files the command line names before anything runs, so a wrong one gets a
/// one-line message instead of failing halfway through a run.
/// </summary>
public static class OutputPaths
{
    /// <summary>The data folder, created when missing; why it cannot serve otherwise.</summary>
    public static string? CheckDataDir(string dir)
    {
        if (dir.Length == 0) return "data folder: the folder name is empty";
        if (File.Exists(dir) || (Path.Exists(dir) && !Directory.Exists(dir))) return $"data folder: {dir} is not a folder";
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"data folder: cannot use {dir}: {e.Message}";
        }
    }

    /// <summary>A file the program will write: not a folder, and its folder can be made.</summary>
    public static string? CheckOutputFile(string option, string path)
    {
        if (path.Length == 0) return $"{option}: the file name is empty";
        if (Directory.Exists(path) || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar)) return $"{option}: {path} is a folder";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option}: cannot write {path}: {e.Message}";
        }
    }

    /// <summary>Writes a whole file; the reason when it could not be written.</summary>
    public static string? Write(string option, string path, Action<string> write)
    {
        try
        {
            write(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option}: cannot write {path}: {e.Message}";
        }
    }
}
