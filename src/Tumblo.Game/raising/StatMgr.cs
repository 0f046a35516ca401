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

    public GameObject? _hungryUp, _hungryDown, _tiredUp, _tiredDown, _cleanUp, _cleanDown;
    public GameObject? _powerUp, _powerDown, _duckUp, _duckDown, _ajeUp, _ajeDown;
    public GameObject? _charmUp, _charmDown, _intUp, _intDown, _gamsuUp, _gamsuDown;

    /// <summary>The eighteen arrows in the order of the stats, up before down.</summary>
    GameObject?[] arrows = System.Array.Empty<GameObject?>();

    public override void Start() => arrows = new[]
    {
        _hungryUp, _hungryDown, _tiredUp, _tiredDown, _cleanUp, _cleanDown, _powerUp, _powerDown, _duckUp, _duckDown,
        _ajeUp, _ajeDown, _charmUp, _charmDown, _intUp, _intDown, _gamsuUp, _gamsuDown,
    };

    public override void Update()
    {
        for (var i = 0; i < Stats.All.Length; i++)
        {
            var stat = Stats.All[i];
            if (stat.Up())
            {
                stat.Up() = false;
                Show(arrows[2 * i]);
            }
            if (stat.Down())
            {
                stat.Down() = false;
                Show(arrows[2 * i + 1]);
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
        foreach (var a in arrows) a?.SetActive(false);
    }
}
