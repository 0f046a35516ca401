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
        if (_talkLabel != null) _talkLabel.Key = keys[Rng.Range(1, Lines + 1) - 1];
        Restart(ref closing, 2.0f, TalkTextClose);
    }

    public void TalkTextClose()
    {
        _talkObj?.SetActive(false);
        _talkObj_kr?.SetActive(false);
    }
}
