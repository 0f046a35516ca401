using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The settings popup. So far it opens (from the raising screen) and closes; the language list, the
/// sound switch, the account, the cloud copies and the help page come with the settings screen.
/// </summary>
public sealed class SettingMgr : Controller
{
    /// <summary>Request: show the account button that matches the sign-in state.</summary>
    public static bool LogInStatusChk;

    /// <summary>Request (Back key at the settings): close the settings popup.</summary>
    public static bool optionPopCloseChk;

    /// <summary>Request: close the language list.</summary>
    public static bool langPopCloseChk;

    /// <summary>Requests: show the outcome of a cloud save or load.</summary>
    public static bool cloudSaveSuccesChk, cloudSaveFailChk, cloudLoadSuccesChk, cloudLoadFailChk;

    public GameObject? _setPop, _shaPan, _setPopCloseBtn;

    public override void Update()
    {
        if (!optionPopCloseChk) return;
        optionPopCloseChk = false;
        SetPopClose();
    }

    /// <summary>Closes the settings and asks for the JSON copy of the progress.</summary>
    public void SetPopClose()
    {
        JSonTest.saveChk = true;
        _shaPan?.SetActive(false);
        _setPop?.SetActive(false);
        GamePlayMgr.blackPanOffChk = true;
        GM.menuChk = PopupCode.Main;
    }
}
