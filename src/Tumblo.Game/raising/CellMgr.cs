using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The cell on the raising screen: its pictures by its needs, a touch reaction, or the running action,
/// and the animation state (default, quick mode, touch) on request.
/// </summary>
public sealed class CellMgr : Controller
{
    /// <summary>The action number of the running action (11..74), 0 while none runs.</summary>
    public static int cellStatChk;
    /// <summary>Requests: switch the animation to its default, quick-mode or touch state.</summary>
    public static bool aniDefaultChk, aniBurnChk, aniTouchChk;

    /// <summary>A need at or below this shows on the cell (and the cell speaks of it).</summary>
    public const int LowNeed = 29;

    public UISprite? cell1, cell2, backBg;
    /// <summary>Shown only while no action runs (the spot that takes a touch on the cell).</summary>
    public GameObject? _cellObj;
    public UIAnimator? animator;
    int cellTouch;

    /// <summary>The actions that keep the plain room behind the cell.</summary>
    static readonly HashSet<int> plainBackground = new() { 11, 12, 42, 51, 52, 61 };

    /// <summary>Picture names made once, so choosing them every frame allocates nothing.</summary>
    static readonly string[] cellNames = Enumerable.Range(0, 15).Select(n => "cell_" + n).ToArray();
    static readonly Dictionary<int, (string, string, string)> actionNames = ActionCatalog.All.ToDictionary(a => a, a =>
    {
        var name = "cell_" + ActionCatalog.CategoryOf(a).PictureWord + a % 10;
        return (name + "_1", name + "_2", plainBackground.Contains(a) ? "cell_back" : name + "_back");
    });

    public override void Start()
    {
        cellStatChk = 0;
        cellTouch = 0;
        SetState(ani: true);
    }

    public override void Update()
    {
        if (Take(ref aniDefaultChk)) SetState(ani: true);
        if (Take(ref aniBurnChk)) SetState(burn: true);
        if (Take(ref aniTouchChk)) SetState(touch: true);
        if (cellStatChk == 0)
        {
            var (a, b, back) = IdlePictures(cellTouch);
            Show(a, b, back);
            _cellObj?.SetActive(true);
        }
        else _cellObj?.SetActive(false);
        if (ActionPictures(cellStatChk) is var (c1, c2, bg)) Show(c1, c2, bg);
        Fit(cell1);
        Fit(cell2);
    }

    /// <summary>The cell is drawn at one and a half times its pictures' natural size.</summary>
    static void Fit(UISprite? s)
    {
        if (s == null) return;
        s.MakePixelPerfect();
        s.GameObject.Scale = new Vector2(1.5f);
    }

    void Show(string a, string b, string back)
    {
        if (cell1 != null) cell1.spriteName = a;
        if (cell2 != null) cell2.spriteName = b;
        if (backBg != null) backBg.spriteName = back;
    }

    void SetState(bool ani = false, bool burn = false, bool touch = false)
    {
        if (animator == null) return;
        animator.SetBool("idle", false);
        animator.SetBool("ani", ani);
        animator.SetBool("burn", burn);
        animator.SetBool("touch", touch);
    }

    /// <summary>The pictures while no action runs: a touch reaction, or the look of the lowest need (Satiety first).</summary>
    public static (string, string, string) IdlePictures(int touch)
    {
        var n = touch is >= 1 and <= 3 ? 7 + 2 * touch
            : GM.data_Hungry <= LowNeed ? 5
            : GM.data_Tired <= LowNeed ? 3
            : GM.data_Clean <= LowNeed ? 7
            : 1;
        return (cellNames[n], cellNames[n + 1], "cell_back");
    }

    /// <summary>The pictures of an action, none for a number that is no action.</summary>
    public static (string, string, string)? ActionPictures(int action) =>
        actionNames.TryGetValue(action, out var names) ? names : null;

    /// <summary>A touch on the cell while no action runs starts one of three reactions.</summary>
    public void CellTouch()
    {
        if (cellStatChk != 0) return;
        cellTouch = Rng.Range(1, 4);
        aniTouchChk = true;
    }

    /// <summary>Ends a touch reaction (the end of the touch animation calls it).</summary>
    public void DefaultAni()
    {
        cellTouch = 0;
        aniDefaultChk = true;
    }
}
