using System.Globalization;
using System.Numerics;
using Tumblo.Engine;
using Tumblo.Game;

namespace Tumblo.Tools.Monkey;

/// <summary>
/// One input of the player: what it was (for the history a replay starts from), what goes to the game before
/// each of its frames (one for a tap, several for a drag), and how many frames pass after it; the handler of
/// the control it taps, if it is a control's tap.
/// </summary>
sealed record Gesture(string What, Action[] Frames, int WaitFrames, string? Control = null);

/// <summary>
/// A seeded stream of every kind of input the game takes, each made for the screen as it is when its turn
/// comes. Taps on the controls on top are the most frequent, so that plans get made and weeks run to the
/// ending; the rest keep every other path in the mix.
/// </summary>
sealed class Gestures(Random random)
{
    /// <summary>The kinds of input and how often each comes, out of the sum of the weights.</summary>
    enum Kind { Control, Anywhere, Back, Focus, Drag, Wheel, Typing }

    static readonly (Kind Kind, int Weight)[] Mix =
    {
        (Kind.Control, 62), (Kind.Anywhere, 12), (Kind.Back, 5), (Kind.Focus, 7), (Kind.Drag, 5), (Kind.Wheel, 4), (Kind.Typing, 5),
    };

    /// <summary>
    /// The controls on the way through a playthrough: the launch, back from the quit question, the week's plan
    /// (Go once it holds seven actions, before that the categories and their actions), the touch that speeds a
    /// day up, the contest and the ending. They are tapped far more often than the rest.
    /// </summary>
    static readonly HashSet<string> WayForward =
    [
        "TitleTrance.Prolog1", "PrologTrance.NextPro", "PrologTrance.NextScene", "GM.PriPopClose", "GamePlayMgr.VantroPopClose", "GM.QuitNo",
        "GamePlayMgr.PlanPopOpen", "ActionDetailMgr.QuickActionTouch",
        "ContestEvtPopMgr.PowerBtn", "ContestEvtPopMgr.DuckBtn", "ContestEvtPopMgr.IntBtn", "ContestEvtPopMgr.GharmBtn", "EventSetMgr.ChearUpBtn",
        "EndingMgr.RevealBtn", "EndingMgr.RestartBtn",
    ];

    static readonly HashSet<string> PlanMaking =
    [
        "ActionDetailMgr.EatPopOpen", "ActionDetailMgr.TrainingPopOpen", "ActionDetailMgr.CulturePopOpen", "ActionDetailMgr.RestPopOpen",
        "ActionDetailMgr.PlayPopOpen", "ActionDetailMgr.StudyPopOpen", "ActionDetailMgr.CleanPopOpen",
        "ActionDetailMgr.ActionBtn1", "ActionDetailMgr.ActionBtn2", "ActionDetailMgr.ActionBtn3", "ActionDetailMgr.ActionBtn4",
    ];

    const string Go = "ActionDetailMgr.PlanGoBtn";

    /// <summary>The controls that end the game: rare, so that a session lasts long enough to finish a week.</summary>
    static readonly HashSet<string> Leaving = ["GM.QuitYes", "EndingMgr.QuitBtn"];

    /// <summary>How often a control is picked, against 10 for any other.</summary>
    static int Weight(UIButton b)
    {
        var h = b.HandlerId;
        var planFull = GamePlayMgr.ActionNum.Count == 7;
        if (WayForward.Contains(h) || (planFull ? h == Go : PlanMaking.Contains(h))) return 150;
        return Leaving.Contains(h) ? 3 : 10;
    }

    /// <summary>Typing while a field has the keyboard is what a player does next.</summary>
    const int TypingWeightWhileFocused = 60;

    /// <summary>
    /// Characters typed: Latin, digits, the scripts of the tables, a pair of surrogates, Backspace and Enter.
    /// No path separator, so that a typed cloud folder stays under the run's own folder.
    /// </summary>
    static readonly string[] Typed = { "a", "Z", "7", " ", ".", "-", "_", ":", "é", "ß", "한", "日", "ไ", "ж", "ệ", "😀", "\b", "\b", "\r" };

    public Gesture Next()
    {
        var kind = Pick();
        var g = kind switch
        {
            Kind.Control => Control(),
            Kind.Anywhere => Tap(Anywhere(), "tap at"),
            Kind.Back => new Gesture("back", [Input.PushBack], 0),
            Kind.Focus => Focus(),
            Kind.Drag => Drag(),
            Kind.Wheel => Wheel(),
            _ => Typing(),
        };
        return g with { WaitFrames = g.WaitFrames + Wait() };
    }

    Kind Pick()
    {
        var typing = UITextField.Focused != null ? TypingWeightWhileFocused : 0;
        var n = random.Next(Mix.Sum(m => m.Weight) + typing);
        foreach (var (kind, weight) in Mix)
        {
            if (n < weight) return kind;
            n -= weight;
        }
        return Kind.Typing;
    }

    /// <summary>
    /// Frames to wait after an input: mostly a moment, sometimes seconds, now and then up to a minute of game
    /// time, so that actions run out, weeks end and the contest and the ending play.
    /// </summary>
    int Wait()
    {
        var r = random.NextDouble();
        var seconds = r < 0.60 ? random.NextDouble() * 0.4
            : r < 0.82 ? 0.4 + random.NextDouble() * 2.6
            : r < 0.96 ? 3 + random.NextDouble() * 12
            : 15 + random.NextDouble() * 45;
        return (int)(seconds / HeadlessHost.Step);
    }

    /// <summary>A tap at the centre of a control a tap there reaches, the way scripts tap them.</summary>
    Gesture Control()
    {
        var candidates = UIFocus.Candidates();
        if (candidates.Count == 0) return Tap(Anywhere(), "tap at (no control)");
        var n = random.Next(candidates.Sum(Weight));
        var b = candidates.First(c => (n -= Weight(c)) < 0);
        return Tap(b.GameObject.WorldRect.Center, $"tap {b.HandlerId} at") with { Control = b.HandlerId };
    }

    Gesture Tap(Vector2 p, string what) => new($"{what} {At(p)}", [() => Input.PushTap(p)], 0);

    Vector2 Anywhere() => new((float)random.NextDouble() * Screen.Width, (float)random.NextDouble() * Screen.Height);

    /// <summary>A control's centre or any point: lists are where controls are.</summary>
    Vector2 Somewhere()
    {
        if (random.Next(2) == 0) return Anywhere();
        var buttons = UITree.Buttons();
        return buttons.Count == 0 ? Anywhere() : buttons[random.Next(buttons.Count)].GameObject.WorldRect.Center;
    }

    Gesture Focus()
    {
        // Enter as often as all the steering keys together, as a player presses it
        var steer = Enum.GetValues<NavKey>().Where(k => k != NavKey.Activate).ToArray();
        var key = random.Next(2) == 0 ? NavKey.Activate : steer[random.Next(steer.Length)];
        return new Gesture($"focus {key}", [() => Input.PushNav(key)], 0);
    }

    /// <summary>A press, moves over some frames (a few short of the slop: then it is a tap), a release.</summary>
    Gesture Drag()
    {
        var from = Somewhere();
        var dy = (float)(random.NextDouble() * 2 - 1) * (random.Next(4) == 0 ? 10 : 700);
        var dx = (float)(random.NextDouble() * 2 - 1) * 60;
        var steps = random.Next(1, 12);
        var frames = new Action[steps + 2];
        frames[0] = () => Input.Push(new PointerEvent(PointerKind.Down, from));
        for (var i = 1; i <= steps; i++)
        {
            var at = from + new Vector2(dx, dy) * i / steps;
            frames[i] = () => Input.Push(new PointerEvent(PointerKind.Move, at));
        }
        var to = from + new Vector2(dx, dy);
        frames[^1] = () => Input.Push(new PointerEvent(PointerKind.Up, to));
        return new Gesture($"drag {At(from)} to {At(to)} in {steps} moves", frames, 0);
    }

    Gesture Wheel()
    {
        var p = Somewhere();
        var notches = random.Next(1, 6) * (random.Next(2) == 0 ? 1 : -1);
        return new Gesture($"wheel {notches} at {At(p)}", [() => Input.Push(new PointerEvent(PointerKind.Wheel, p, notches))], 0);
    }

    /// <summary>A few characters, or now and then more than a field holds.</summary>
    Gesture Typing()
    {
        var n = random.Next(20) == 0 ? 450 : random.Next(1, 12);
        var text = string.Concat(Enumerable.Range(0, n).Select(_ => Typed[random.Next(Typed.Length)]));
        return new Gesture($"type {Escaped(text)}", [() => Input.PushText(text)], 0);
    }

    static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:F0}, {p.Y:F0})");

    static string Escaped(string text) => text.Length > 40 ? $"{text.Length} characters" : text.Replace("\b", "\\b").Replace("\r", "\\r");
}
