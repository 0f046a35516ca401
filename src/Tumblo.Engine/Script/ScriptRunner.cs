using System.Globalization;
using System.Numerics;

namespace Tumblo.Engine;

/// <summary>
/// Plays a script of wait / tap / tapat / back / screenshot / quit lines against the running game, as a
/// player would: a tap goes through the same hit-testing as a mouse click.
/// </summary>
public sealed class ScriptRunner
{
    readonly List<(int Line, string Text)> lines;
    readonly Action<string> screenshot;
    int next;
    double waitUntil;

    public ScriptRunner(IEnumerable<string> source, Action<string> screenshot)
    {
        this.screenshot = screenshot;
        lines = source.Select((t, i) => (i + 1, t.Trim()))
            .Where(l => l.Item2.Length > 0 && !l.Item2.StartsWith('#'))
            .ToList();
    }

    public string? Failure { get; private set; }
    public bool QuitSeen { get; private set; }
    public bool Finished => Failure != null || QuitSeen || next >= lines.Count;

    /// <summary>Runs the lines due before the next frame; a wait holds the rest back.</summary>
    public void BeforeFrame(double now)
    {
        while (!Finished && now + 1e-9 >= waitUntil)
        {
            var (line, text) = lines[next++];
            try { Execute(text, now); }
            catch (Exception e) when (e is FormatException or ArgumentException or IOException)
            {
                Failure = $"script line {line}: {text}: {e.Message}";
            }
            if (Failure != null && !Failure.StartsWith("script line", StringComparison.Ordinal))
                Failure = $"script line {line}: {text}: {Failure}";
        }
    }

    void Execute(string text, double now)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (parts[0])
        {
            case "wait" when parts.Length == 2:
                waitUntil = now + double.Parse(parts[1], CultureInfo.InvariantCulture);
                break;
            case "tap" when parts.Length == 2:
                Tap(parts[1]);
                break;
            case "tapat" when parts.Length == 3:
                Input.PushTap(new Vector2(float.Parse(parts[1], CultureInfo.InvariantCulture), float.Parse(parts[2], CultureInfo.InvariantCulture)));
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
