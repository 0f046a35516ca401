using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The settings screen; others ask it to refresh by raising its flags.</summary>
public sealed class SettingMgr : Controller
{
    /// <summary>Request: show the account button that matches the sign-in state.</summary>
    public static bool LogInStatusChk;

    /// <summary>Request: close the settings popup.</summary>
    public static bool optionPopCloseChk;

    /// <summary>Request: close the language list.</summary>
    public static bool langPopCloseChk;
}
