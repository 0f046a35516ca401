using System.Globalization;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The contest stage: the kind's stage, the host's tips, a countdown, ten seconds of cheering, the fade
/// and the result popup, as two timelines around the cheering.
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

    /// <summary>From the stage's start to the cheering, each step this many seconds after the one before.</summary>
    Timeline Intro => intro ??= new Timeline(this,
        (2.0f, () => ShowTip(Kind?.TipKey ?? "Evt5")),
        (4.0f, () => ShowTip("Evt5")),
        (6.0f, () => Count("3")),
        (1.0f, () => Count("2")),
        (1.0f, () => Count("1")),
        (1.0f, () =>
        {
            Count("");
            ShowTip("Evt6");
        }),
        (2.0f, CellAction));

    /// <summary>From the end of the cheering to the result popup.</summary>
    Timeline Outro => outro ??= new Timeline(this,
        (2.0f, SceneEft),
        (2.0f, CellResult));

    Timeline? intro, outro;

    public override void Start()
    {
        timerStartChk = false;
        _cheerObj?.SetActive(false);
        if (Kind != null)
        {
            GM.evtResultNum = GM.evtSetNum;
            Stage(GM.evtSetNum)?.SetActive(true);
            Intro.Play();
        }
        else CellResult();
        SoundMgr.eventBgmOn = true;
    }

    void ShowTip(string key)
    {
        if (_tipLabel != null) _tipLabel.Key = key;
        _tipTextObj?.SetActive(true);
    }

    void Count(string digit)
    {
        if (_tipText != null) _tipText.Text = digit;
    }

    /// <summary>The cheering starts: ten seconds on the time bar.</summary>
    void CellAction()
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
    void CellActionEnd()
    {
        SetAnimation(Stage(GM.evtSetNum), ani: false);
        ShowTip("Evt7");
        _timeBarObj?.SetActive(false);
        ti = 1.0f;
        Outro.Play();
    }

    void SceneEft()
    {
        FadeEffect.fadeOut_black = true;
        if (_chearupText != null) _chearupText.Text = "";
    }

    void CellResult()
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
