using Tumblo.Engine;
using Tumblo.Game;

namespace Tumblo.Desktop;

/// <summary>
/// Why the game cannot start, in plain words and the player's language: in a message box over the desktop
/// (none when headless, which opens no window) as well as on standard error and in the log.
/// </summary>
public static class StartError
{
    /// <summary>The texts' keys; each has the data folder (or the log in it, or why the folder is refused) in its "{0}".</summary>
    public const string NoOpenGl = "start_no_opengl", NoFonts = "start_no_fonts", AlreadyRunning = "start_already_running",
        DataFolderRefused = "start_data_folder";

    const string TitleKey = "start_title";

    /// <summary>Tells the player; the exit code to end with.</summary>
    public static int Tell(string key, int? language, bool window, int exitCode, string? why = null)
    {
        var table = Languages.TableOf(language ?? Languages.CodeOfDeviceLanguage(Device.SystemLanguage)) ?? "Values_en";
        var value = why ?? (key == AlreadyRunning ? Device.DataPath : Path.Combine(Device.DataPath, "tumblo.log"));
        var message = Text(table, key).Replace("{0}", value, StringComparison.Ordinal);
        Log.Info(string.Join(" ", message.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        if (window) Show(Text(table, TitleKey), message);
        return exitCode;
    }

    /// <summary>A text of a table, else of the English one; read here since the game's texts are not loaded yet.</summary>
    static string Text(string table, string key)
    {
        foreach (var name in new[] { table, "Values_en" })
            if (Localization.Parse(name, Assets.ReadText($"text/{name}.json")).GetValueOrDefault(key) is { Length: > 0 } text) return text;
        return key;
    }

    static void Show(string title, string message)
    {
        try
        {
            if (Sdl.ShowSimpleMessageBox(Sdl.MessageBoxError, title, message, 0) != 0)
                Log.Info($"no message box: {Sdl.Error()}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"no message box: {e.Message}");
        }
    }
}
