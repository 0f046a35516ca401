using System.Runtime.InteropServices;

namespace Tumblo.Desktop;

/// <summary>
/// On Windows the game is a window program, which has no console of its own: started from a console
/// (for --help, --inspect-save, a script's failure), it writes to that one instead of to nowhere.
/// </summary>
static partial class WindowsConsole
{
    const int AttachParentProcess = -1, StdOutput = -11, StdError = -12;

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    /// <summary>Before anything is written; output sent to a file or a pipe by the caller stays there.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (Given(StdOutput) && Given(StdError)) return;
        if (!AttachConsole(AttachParentProcess)) return; // started from the desktop: no console to write to
        if (!Given(StdOutput)) Console.SetOut(ConsoleWriter());
        if (!Given(StdError)) Console.SetError(ConsoleWriter());
    }

    static bool Given(int which) => GetStdHandle(which) is not (0 or -1);

    static StreamWriter ConsoleWriter() => new(new FileStream("CONOUT$", FileMode.Open, FileAccess.Write)) { AutoFlush = true };
}
