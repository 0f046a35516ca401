namespace Tumblo.Engine;

/// <summary>The desktop's clipboard; the window host connects the real one, headless it is the game's own.</summary>
public static class Clipboard
{
    static string kept = "";

    public static Func<string> Get = () => kept;
    public static Action<string> Set = text => kept = text;
}
