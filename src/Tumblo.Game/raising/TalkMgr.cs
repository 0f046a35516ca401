using System.Globalization;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The cell's speech bubble: one of 38 lines for two seconds whenever the raising screen asks.</summary>
public sealed class TalkMgr : Controller
{
    public const int Lines = 38;

    /// <summary>Request: show a bubble.</summary>
    public static bool talkStart;

    public GameObject? _talkObj_kr;
    public UILabel? _talkLabel;
    /// <summary>A second bubble, only ever hidden.</summary>
    public GameObject? _talkObj;
    Scheduled? closing;

    static readonly string[] keys = Enumerable.Range(1, Lines).Select(n => "Talk" + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The lines that speak of a need (hunger, sleepiness, a bath), said only while that need is as
    /// low as the cell looks it on the raising screen.</summary>
    static readonly (int Line, StatDef Need)[] needLines =
    {
        (1, Stats.Satiety), (3, Stats.Satiety), (17, Stats.Satiety),
        (4, Stats.Will), (10, Stats.Will), (15, Stats.Will), (24, Stats.Will),
        (7, Stats.Clean), (8, Stats.Clean),
    };

    readonly int[] fitting = new int[Lines];

    public override void Start() => talkStart = false;

    public override void Update()
    {
        if (!talkStart) return;
        talkStart = false;
        TalkActive();
    }

    public void TalkActive()
    {
        _talkObj_kr?.SetActive(true);
        if (_talkLabel != null) _talkLabel.Key = keys[PickLine() - 1];
        Restart(ref closing, 2.0f, TalkTextClose);
    }

    /// <summary>One of the lines that fit the cell now, each as likely as the others.</summary>
    int PickLine()
    {
        var count = 0;
        for (var n = 1; n <= Lines; n++)
            if (Fits(n)) fitting[count++] = n;
        return fitting[Rng.Range(0, count)];
    }

    static bool Fits(int line)
    {
        foreach (var (l, need) in needLines)
            if (l == line) return need.Value <= CellMgr.LowNeed;
        return true;
    }

    public void TalkTextClose()
    {
        _talkObj?.SetActive(false);
        _talkObj_kr?.SetActive(false);
    }
}
