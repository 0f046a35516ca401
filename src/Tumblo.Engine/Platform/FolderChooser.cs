using System.Diagnostics;

namespace Tumblo.Engine;

/// <summary>
/// The desktop's own folder chooser, through zenity (GNOME and most others) or kdialog (KDE) where one is
/// installed, else through the XDG desktop portal (over D-Bus with gdbus); where there is none, folders
/// are typed.
/// </summary>
public static class FolderChooser
{
    const string Portal = "org.freedesktop.portal.Desktop";

    /// <summary>zenity or kdialog and their arguments before the title and the start folder, or gdbus for the portal; null where there is none.</summary>
    public static string[]? Command = Find();

    public static bool Available => Command != null;

    static string[]? Find()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is not { Length: > 0 }) return null;
        var kde = (Environment.GetEnvironmentVariable("XDG_CURRENT_DESKTOP") ?? "").Contains("KDE", StringComparison.OrdinalIgnoreCase);
        var zenity = OnPath("zenity");
        var kdialog = OnPath("kdialog");
        if ((kde ? kdialog ?? zenity : zenity ?? kdialog) is { } program)
            return program == kdialog ? [program, "--getexistingdirectory"] : [program, "--file-selection", "--directory"];
        return Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } && OnPath("gdbus") is { } gdbus ? [gdbus] : null;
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

    static string? Run(string[] command, string title, string start) =>
        Path.GetFileName(command[0]) == "gdbus" ? AskPortal(command[0], title) : Dialog(command, title, start);

    /// <summary>
    /// The portal answers a request with a signal: the monitor listens before the request goes out, and the
    /// answer to our request (named by a token of ours) carries the chosen folder as a file URI.
    /// </summary>
    static string? AskPortal(string gdbus, string title)
    {
        var token = $"tumblo{Environment.ProcessId}_{Random.Shared.Next(1 << 30)}";
        try
        {
            using var monitor = Process.Start(Psi(gdbus, "monitor", "--session", "--dest", Portal))!;
            try
            {
                // the first line says the monitor is listening
                monitor.StandardOutput.ReadLine();
                using (var call = Process.Start(Psi(gdbus, "call", "--session", "--dest", Portal, "--object-path", "/org/freedesktop/portal/desktop",
                    "--method", "org.freedesktop.portal.FileChooser.OpenFile", "", title, $"{{'directory': <true>, 'handle_token': <'{token}'>}}"))!)
                {
                    var why = call.StandardError.ReadToEnd();
                    call.StandardOutput.ReadToEnd();
                    call.WaitForExit();
                    if (call.ExitCode != 0)
                    {
                        Log.Info($"the desktop portal chooses no folder ({why.Trim()}); folders are typed");
                        Command = null;
                        return null;
                    }
                }
                while (monitor.StandardOutput.ReadLine() is { } line)
                {
                    if (!line.Contains("/" + token + ":") || !line.Contains(".Response")) continue;
                    // "(uint32 0, {'uris': <['file:///home/ann/Sync']>, ...})": 0 is a choice, anything else a cancel
                    if (!line.Contains("(uint32 0,")) return null;
                    var uri = System.Text.RegularExpressions.Regex.Match(line, @"'(file://[^']+)'");
                    return uri.Success && Uri.TryCreate(uri.Groups[1].Value, UriKind.Absolute, out var u) && u.IsFile ? u.LocalPath : null;
                }
                return null;
            }
            finally
            {
                if (!monitor.HasExited) monitor.Kill();
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Info($"the desktop portal could not be asked ({e.Message})");
            return null;
        }
    }

    static ProcessStartInfo Psi(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    static string? Dialog(string[] command, string title, string start)
    {
        var psi = Psi(command[0], command[1..]);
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
