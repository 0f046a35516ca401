using System.Diagnostics;

namespace Tumblo.Engine;

/// <summary>
/// The desktop's own folder chooser, through zenity (GNOME and most others) or kdialog (KDE) where one is
/// installed; where none is, folders are typed.
/// </summary>
public static class FolderChooser
{
    /// <summary>The program and its arguments before the title and the start folder; null where there is none.</summary>
    public static string[]? Command = Find();

    public static bool Available => Command != null;

    static string[]? Find()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is not { Length: > 0 }) return null;
        var kde = (Environment.GetEnvironmentVariable("XDG_CURRENT_DESKTOP") ?? "").Contains("KDE", StringComparison.OrdinalIgnoreCase);
        var zenity = OnPath("zenity");
        var kdialog = OnPath("kdialog");
        return (kde ? kdialog ?? zenity : zenity ?? kdialog) is not { } program ? null
            : program == kdialog ? [program, "--getexistingdirectory"] : [program, "--file-selection", "--directory"];
    }

    /// <summary>Lets the player pick a folder; <paramref name="done"/> gets it on the main loop, or null when none was picked.</summary>
    public static void Pick(string title, string start, Action<string?> done)
    {
        var command = Command;
        if (command == null)
        {
            MainLoop.Run(() => (string?)null, done);
            return;
        }
        MainLoop.Run(() => Run(command, title, start), done);
    }

    static string? Run(string[] command, string title, string start)
    {
        var psi = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command[1..]) psi.ArgumentList.Add(a);
        var kdialog = Path.GetFileName(command[0]) == "kdialog";
        var from = Directory.Exists(start) ? start : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (kdialog)
        {
            psi.ArgumentList.Add(from);
            psi.ArgumentList.Add("--title");
        }
        else
        {
            psi.ArgumentList.Add("--filename=" + from.TrimEnd('/') + "/");
            psi.ArgumentList.Add("--title");
        }
        psi.ArgumentList.Add(title);
        try
        {
            using var p = Process.Start(psi)!;
            var picked = p.StandardOutput.ReadToEnd().TrimEnd('\n', '\r');
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            // a cancelled chooser ends with 1 and prints nothing
            return p.ExitCode == 0 && picked.Length > 0 && !picked.Any(char.IsControl) ? picked : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Info($"the folder chooser {command[0]} could not be run ({e.Message})");
            return null;
        }
    }

    internal static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
