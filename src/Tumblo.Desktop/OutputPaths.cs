namespace Tumblo.Desktop;

/// <summary>
/// Checks the folders and files the command line names before anything runs, so a wrong one gets a
/// one-line message instead of failing halfway through a run.
/// </summary>
public static class OutputPaths
{
    /// <summary>A text file the program reads (a script, a state file); why it cannot be read otherwise.</summary>
    public static string? ReadInput(string option, string path, int limit, out string text)
    {
        text = "";
        switch (Tumblo.Engine.SafeFile.KindOf(path, out var what))
        {
            case Tumblo.Engine.SafeFile.Kind.Missing: return $"{option}: no such file: {path}";
            case Tumblo.Engine.SafeFile.Kind.Other: return $"{option}: {path} is {what}";
        }
        try
        {
            var bytes = Tumblo.Engine.SafeFile.ReadAtMost(path, limit);
            if (bytes.Length > limit) return $"{option}: {path} is larger than {limit / 1024} KB";
            text = new System.Text.UTF8Encoding(false).GetString(bytes);
            if (text.StartsWith('\uFEFF')) text = text[1..]; // a byte-order mark, as editors on Windows write
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option}: cannot read {path}: {e.Message}";
        }
    }

    /// <summary>The data folder, created when missing; why it cannot serve otherwise.</summary>
    public static string? CheckDataDir(string dir)
    {
        if (dir.Length == 0) return "data folder: the folder name is empty";
        if (File.Exists(dir) || (Path.Exists(dir) && !Directory.Exists(dir))) return $"data folder: {dir} is not a folder";
        try
        {
            Directory.CreateDirectory(dir);
            return OperatingSystem.IsWindows() ? null : Unshared(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"data folder: cannot use {dir}: {e.Message}";
        }
    }

    /// <summary>
    /// Why a data folder is refused that another user could change: one who may write in it could plant files
    /// and links under the names the game writes; one who owns it could do that at any time.
    /// </summary>
    static string? Unshared(string dir)
    {
        if (Tumblo.Engine.SafeFile.Status(dir) is not { } status) return null;
        var me = Tumblo.Engine.SafeFile.CurrentUser;
        if (status.Owner != me)
            return $"data folder: {dir} belongs to another user (uid {status.Owner}, this game runs as uid {me}); use a folder of your own (--data-dir DIR)";
        if ((status.Mode & 0b010) != 0)
            return $"data folder: {dir} may be written by every user (mode {Convert.ToString(status.Mode & 0xFFF, 8)}); "
                + $"make it yours alone (chmod o-w '{dir}') or use another folder (--data-dir DIR)";
        return null;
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
