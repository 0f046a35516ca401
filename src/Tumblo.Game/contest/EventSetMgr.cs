using System.Globalization;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The contest stage: the kind's stage, the host's tips, a countdown, ten seconds of cheering, the fade
/// and the result popup, as a chain of delayed steps from the scene's start.
/// </summary>
public sealed class EventSetMgr : Controller
{
    public GameObject? _powerPop, _duckPop, _intPop, _charmPop;
    public GameObject? _resultPop;
    /// <summary>The host's line (a label with a key) on its ribbon.</summary>
    public GameObject? _tipTextObj;
    public UILabel? _tipLabel;
    /// <summary>The countdown digits.</summary>
    public UILabel? _tipText;
    public GameObject? _timeBarObj;
    public UISlider? timeBar;
    public GameObject? _cheerObj;
    public UILabel? _chearupText;
    /// <summary>Makes the cheer button answer every press.</summary>
    public Pulse? cheerPulse;
    float ti;
    bool timerStartChk;

    GameObject? Stage(int kind) => kind switch { 1 => _powerPop, 2 => _duckPop, 3 => _intPop, 4 => _charmPop, _ => null };

    ContestKinds.Kind? Kind => ContestKinds.Of(GM.evtSetNum);

    public override void Start()
    {
        timerStartChk = false;
        _cheerObj?.SetActive(false);
        if (Kind != null)
        {
            GM.evtResultNum = GM.evtSetNum;
            Stage(GM.evtSetNum)?.SetActive(true);
            Invoke(nameof(TipActive), 2.0f);
        }
        else CellResult();
        SoundMgr.eventBgmOn = true;
    }

    void ShowTip(string key)
    {
        if (_tipLabel != null) _tipLabel.Key = key;
        _tipTextObj?.SetActive(true);
    }

    public void TipActive()
    {
        ShowTip(Kind?.TipKey ?? "Evt5");
        Invoke(nameof(Tip2_1), 4.0f);
    }

    public void Tip2_1()
    {
        _tipTextObj?.SetActive(false);
        Tip2Start();
    }

    public void Tip2Start()
    {
        ShowTip("Evt5");
        Invoke(nameof(Tip3Start), 6.0f);
    }

    public void Tip3Start() => Count("3", nameof(Tip4Start));
    public void Tip4Start() => Count("2", nameof(Tip5Start));
    public void Tip5Start() => Count("1", nameof(Tip6_1));

    void Count(string digit, string next)
    {
        if (_tipText != null) _tipText.Text = digit;
        Invoke(next, 1.0f);
    }

    public void Tip6_1()
    {
        _tipTextObj?.SetActive(false);
        Tip6Start();
    }

    public void Tip6Start()
    {
        if (_tipText != null) _tipText.Text = "";
        ShowTip("Evt6");
        Invoke(nameof(CellAction), 2.0f);
    }

    /// <summary>The cheering starts: ten seconds on the time bar.</summary>
    public void CellAction()
    {
        _tipTextObj?.SetActive(false);
        SetAnimation(Stage(GM.evtSetNum), ani: true);
        timerStartChk = true;
        _timeBarObj?.SetActive(true);
        ti = 1.0f;
    }

    public override void Update()
    {
        if (!timerStartChk) return;
        ti -= 0.1f * Time.deltaTime;
        if (timeBar != null) timeBar.Value = ti;
        if (ti >= 0) return;
        timerStartChk = false;
        CellActionEnd();
    }

    /// <summary>The cheering is over; the host's closing line shows until the screen fades.</summary>
    public void CellActionEnd()
    {
        SetAnimation(Stage(GM.evtSetNum), ani: false);
        ShowTip("Evt7");
        _timeBarObj?.SetActive(false);
        ti = 1.0f;
        Invoke(nameof(SceneEft), 2.0f);
    }

    public void SceneEft()
    {
        FadeEffect.fadeOut_black = true;
        if (_chearupText != null) _chearupText.Text = "";
        Invoke(nameof(CellResult), 2.0f);
    }

    public void CellResult()
    {
        _cheerObj?.SetActive(false);
        _tipTextObj?.SetActive(false);
        FadeEffect.fadeIn_black = true;
        GM.evtSetNum = 0;
        foreach (var stage in new[] { _powerPop, _duckPop, _intPop, _charmPop }) stage?.SetActive(false);
        _resultPop?.SetActive(true);
    }

    /// <summary>One cheer per press while the ten seconds run; any other press counts nothing.</summary>
    public void ChearUpBtn()
    {
        if (!timerStartChk) return;
        _cheerObj?.SetActive(true);
        GM.data_CheerUpNum++;
        if (_chearupText != null) _chearupText.Text = GM.data_CheerUpNum.ToString(CultureInfo.InvariantCulture);
        cheerPulse?.Play();
    }

    static void SetAnimation(GameObject? stage, bool ani)
    {
        if (stage?.GetComponent<UIAnimator>() is not { } animator) return;
        animator.SetBool("ani", ani);
        animator.SetBool("idle", !ani);
    }
}
