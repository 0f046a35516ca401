using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The values of <see cref="GM.menuChk"/>: which popup is open on top.</summary>
public static class PopupCode
{
    /// <summary>No popup: the main state of the raising screen.</summary>
    public const int Main = 0;
    /// <summary>1..7: the category popup of that action category over the plan.</summary>
    public const int FirstCategory = 1, LastCategory = 7;
    public const int Album = 11;
    public const int EndingDetail = 12;
    public const int Charge = 14;
    public const int Video = 15;
    public const int ActionResult = 16;
    public const int ContestChoice = 17;
    /// <summary>The help page of the raising screen (the settings have their own).</summary>
    public const int Help = 18;
    public const int Promotion = 19;
    /// <summary>The week's summary, after its seventh result.</summary>
    public const int WeekSummary = 20;
    public const int Settings = 30;
    public const int LanguageList = 31;
    public const int LanguageConfirm = 32;
    public const int CloudSaveQuestion = 33;
    public const int CloudLoadQuestion = 34;
    public const int SettingsHelp = 35;
    /// <summary>Where the cloud copy goes (a folder or a WebDAV server), over the settings.</summary>
    public const int CloudSetup = 36;
    public const int MoreGames = 77;
    /// <summary>Launch scenes until the raising screen starts, and the quit confirmation.</summary>
    public const int LaunchOrQuit = 99;
    public const int Plan = 100;
    /// <summary>The question whether to drop a plan that has days in it, over the plan.</summary>
    public const int PlanDiscard = 101;

    public static bool IsCategory(int code) => code is >= FirstCategory and <= LastCategory;
}

/// <summary>
/// What one press of the Back key does at each popup code, in one place: it closes the popup on top and
/// no other. Most routes raise the request flags the popup's controller serves; the settings' own popups
/// are closed by their handlers at once. A code without a route leaves the press alone. GM takes the
/// press and runs the route (the main state opens GM's own quit confirmation).
/// </summary>
public static class BackRoutes
{
    /// <summary>The route of a code, or none.</summary>
    public static Action? Of(int code) => code switch
    {
        PopupCode.Main => null,
        _ when PopupCode.IsCategory(code) => () => ActionDetailMgr.backBtnDePopCloseChk = true,
        PopupCode.Album => () => (AlbumMgr.albumCloseChk, GamePlayMgr.blackPanOffChk) = (true, true),
        PopupCode.EndingDetail => () => Runtime.FindController<EndingDetail>()?.PopClose(),
        PopupCode.Charge => () => GamePlayMgr.chargePopCloseChk = true,
        PopupCode.Help => () => GamePlayMgr.helpPopCloseChk = true,
        PopupCode.Promotion => () => GamePlayMgr.vantroPopCloseChk = true,
        PopupCode.WeekSummary => () => Runtime.FindController<ActionDetailMgr>()?.WeekSummaryClose(),
        PopupCode.Video => () => GardenReelView.closeChk = true,
        PopupCode.Settings => () => (SettingMgr.optionPopCloseChk, GamePlayMgr.blackPanOffChk) = (true, true),
        PopupCode.LanguageList => () => Settings()?.LaPopClose(),
        PopupCode.LanguageConfirm => () => Settings()?.LaDetailPopClose(),
        PopupCode.CloudSaveQuestion => () => Settings()?.CloudSaveNo(),
        PopupCode.CloudLoadQuestion => () => Settings()?.CloudLoadNo(),
        PopupCode.SettingsHelp => () => Settings()?.HelpPopClose(),
        PopupCode.CloudSetup => () => Runtime.FindController<CloudSetupMgr>()?.CloudSetupClose(),
        PopupCode.MoreGames => () => Settings()?.MoreGamePopClose(),
        // taken and ignored: nothing to close while the launch scenes play (at the quit confirmation GM answers no itself)
        PopupCode.LaunchOrQuit => () => { },
        PopupCode.Plan => () => GamePlayMgr.planPopCloseChk2 = true,
        PopupCode.PlanDiscard => () => Runtime.FindController<GamePlayMgr>()?.PlanDiscardNo(),
        _ => null,
    };

    static SettingMgr? Settings() => Runtime.FindController<SettingMgr>();
}
