/*
 * Turns taps into story pages and leaves for the raising scene. proChk counts the steps taken: 0
 * to 4 bring pages 2 to 6, 5 reveals the two buttons, and at 6 further taps do nothing. Both
 * buttons end in NextScene, which lets only the first press start the fade and the timed scene
 * load.
 */
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The prologue: six story pages, then a start, or a start that turns the prologue off for good.</summary>
public sealed class PrologTrance : Controller
{
    public GameObject? _pro1;
    public GameObject? _pro2;
    public GameObject? _pro3;
    public GameObject? _pro4;
    public GameObject? _pro5;
    public GameObject? _pro6;
    public GameObject? _startBtn;
    public GameObject? _neverVrewBtn;
    int proChk;
    bool btnChk;

    public override void Start()
    {
        proChk = 0;
        btnChk = false;
        _startBtn?.SetActive(false);
        _neverVrewBtn?.SetActive(false);
    }

    public void NextPro()
    {
        switch (proChk)
        {
            case < 5:
                // ShowPage counts from 1 and page 1 is already showing, so proChk 0 asks for page
                // 2 and 4 for page 6.
                ShowPage(proChk + 2);
                proChk++;
                break;
            case 5:
                _startBtn?.SetActive(true);
                _neverVrewBtn?.SetActive(true);
                proChk = 6;
                break;
        }
    }

    void ShowPage(int page)
    {
        var pages = new[] { _pro1, _pro2, _pro3, _pro4, _pro5, _pro6 };
        for (var i = 0; i < pages.Length; i++) pages[i]?.SetActive(i + 1 == page);
    }

    public void NextScene()
    {
        if (btnChk) return;
        btnChk = true;
        FadeEffect.fadeOut_white = true;
        After(1.2f, SceneTrance);
    }

    public void NeverViewPro()
    {
        // Set before NextScene and its guard, so the choice still counts when tapped during a fade
        // the start button began.
        GM.neverViewProChk = true;
        DataManager.saveData = true;
        NextScene();
    }

    public void SceneTrance() => Runtime.LoadScene(Scenes.Raising);
}
