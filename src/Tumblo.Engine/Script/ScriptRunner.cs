using System.Globalization;
using System.Numerics;

namespace Tumblo.Engine;

/// <summary>
/// Plays a script of wait / tap / tapat / point / key / back / type / screenshot / quit lines against the running game, as a
/// player would: a tap goes through the same hit-testing as a mouse click.
/// </summary>
public sealed class ScriptRunner
{
    // lines as objects, not tuples: a list of these is precompiled, one of tuples is compiled at every start
    sealed record ScriptLine(int Line, string Text);

    readonly List<ScriptLine> lines = new();
    readonly Action<string> screenshot;
    int next;
    double waitUntil;
    double lastNow;

    public ScriptRunner(IEnumerable<string> source, Action<string> screenshot)
    {
        this.screenshot = screenshot;
        var number = 0;
        foreach (var raw in source)
        {
            number++;
            var text = raw.Trim();
            if (text.Length > 0 && !text.StartsWith('#')) lines.Add(new ScriptLine(number, text));
        }
    }

    public string? Failure { get; private set; }
    public bool QuitSeen { get; private set; }

    /// <summary>Game time at which a run must end; a wait that reaches past it fails the script.</summary>
    public double TimeLimit { get; set; } = double.PositiveInfinity;

    /// <summary>Failed, quit, or every line done and the last wait over.</summary>
    public bool Finished => Failure != null || QuitSeen || (next >= lines.Count && lastNow + 1e-9 >= waitUntil);

    /// <summary>Lines not yet run (a wait in progress does not count).</summary>
    public bool LinesLeft => Failure == null && !QuitSeen && next < lines.Count;

    /// <summary>Fails the run when the host ends it before the script's lines ran.</summary>
    public void Stop(string why)
    {
        if (LinesLeft) Failure = $"script stopped before line {lines[next].Line} ({lines[next].Text}): {why}";
        else if (!Finished) Failure = $"script stopped during its last wait: {why}";
    }

    /// <summary>Runs the lines due before the next frame; a wait holds the rest back.</summary>
    public void BeforeFrame(double now)
    {
        lastNow = now;
        while (!Finished && now + 1e-9 >= waitUntil)
        {
            var (line, text) = lines[next++];
            try { Execute(text, now); }
            catch (Exception e) when (e is FormatException or ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Failure = $"script line {line}: {text}: {e.Message}";
            }
            if (Failure != null && !Failure.StartsWith("script line", StringComparison.Ordinal))
                Failure = $"script line {line}: {text}: {Failure}";
        }
    }

    void Execute(string text, double now)
    {
        if (text.StartsWith("type ", StringComparison.Ordinal))
        {
            // the rest of the line as typed, spaces included
            Input.PushText(text[5..]);
            return;
        }
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (parts[0])
        {
            case "wait" when parts.Length == 2:
                var seconds = Number(parts[1]);
                if (seconds < 0) throw new FormatException("a wait cannot be negative");
                if (now + seconds > TimeLimit) throw new FormatException($"the wait goes past the run's limit of {TimeLimit:F0} s");
                waitUntil = now + seconds;
                break;
            case "tap" when parts.Length == 2:
                Tap(parts[1]);
                break;
            case "tapat" when parts.Length == 3:
                Input.PushTap(new Vector2((float)Number(parts[1]), (float)Number(parts[2])));
                break;
            case "key" when parts.Length == 2 && Enum.TryParse<TextKey>(parts[1], out var key) && key != TextKey.None:
                Input.PushKey(key);
                break;
            case "point" when parts.Length == 3:
                Input.Push(new PointerEvent(PointerKind.Move, new Vector2((float)Number(parts[1]), (float)Number(parts[2]))));
                break;
            case "nav" when parts.Length == 2:
                if (!Enum.TryParse<NavKey>(parts[1], ignoreCase: true, out var nav) || !Enum.IsDefined(nav)) throw new FormatException($"no key \"{parts[1]}\" (keys: {string.Join(", ", Enum.GetNames<NavKey>())})");
                Input.PushNav(nav);
                break;
            case "back" when parts.Length == 1:
                Input.PushBack();
                break;
            case "screenshot" when parts.Length == 2:
                screenshot(parts[1]);
                break;
            case "quit" when parts.Length == 1:
                QuitSeen = true;
                break;
            default:
                Failure = "unknown command";
                break;
        }
    }

    /// <summary>A finite number; "NaN" and "Infinity" would let a run end without doing what it says.</summary>
    static double Number(string text)
    {
        var v = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return double.IsFinite(v) ? v : throw new FormatException($"{text} is not a finite number");
    }

    void Tap(string handlerId)
    {
        foreach (var b in UITree.Buttons())
        {
            if (b.HandlerId != handlerId) continue;
            var p = b.GameObject.WorldRect.Center;
            if (UITree.HitTest(p) != b) continue;
            Input.PushTap(p);
            return;
        }
        Failure = $"no visible control on top is bound to {handlerId}";
    }
}
