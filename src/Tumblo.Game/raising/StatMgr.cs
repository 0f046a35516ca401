using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// Shows an up or down arrow beside a stat's bar when a tick has just changed it; every arrow of a
/// batch hides together one second after the first.
/// </summary>
public sealed class StatMgr : Controller
{
    public static bool hungryUpChk, hungryDownChk, tiredUpChk, tiredDownChk, cleanUpChk, cleanDownChk;
    public static bool powerUpChk, powerDownChk, duckUpChk, duckDownChk, ajeUpChk, ajeDownChk;
    public static bool charmUpChk, charmDownChk, intUpChk, intDownChk, gamsuUpChk, gamsuDownChk;

    /// <summary>Each stat's two arrows, in the order of <see cref="Stats.All"/>.</summary>
    public (GameObject? Up, GameObject? Down)[] _arrows = [];

    public override void Update()
    {
        foreach (var stat in Stats.All)
        {
            if (stat.Index >= _arrows.Length) continue;
            if (stat.Up())
            {
                stat.Up() = false;
                Show(_arrows[stat.Index].Up);
            }
            if (stat.Down())
            {
                stat.Down() = false;
                Show(_arrows[stat.Index].Down);
            }
        }
    }

    void Show(GameObject? arrow)
    {
        arrow?.SetActive(true);
        After(1.0f, ArrowClose);
    }

    /// <summary>Hides all eighteen arrows, whichever call scheduled it.</summary>
    public void ArrowClose()
    {
        foreach (var (up, down) in _arrows)
        {
            up?.SetActive(false);
            down?.SetActive(false);
        }
    }
}
