namespace Tumblo.Game;

/// <summary>The values of <see cref="GM.menuChk"/>: which popup is open on top.</summary>
public static class PopupCode
{
    /// <summary>No popup: the main state of the raising screen.</summary>
    public const int Main = 0;
    /// <summary>1..7: the category popup of that action category over the plan (8 is routed alike; nothing sets it).</summary>
    public const int FirstCategory = 1, LastCategory = 8;
    public const int Album = 11;
    public const int EndingDetail = 12;
    public const int Charge = 14;
    public const int Video = 15;
    public const int ActionResult = 16;
    public const int ContestChoice = 17;
    /// <summary>The help page of the raising screen (the settings have their own).</summary>
    public const int Help = 18;
    public const int Promotion = 19;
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

    public static bool IsCategory(int code) => code is >= FirstCategory and <= LastCategory;
}

/// <summary>
/// What the Back key asks for at each popup code: the request flags it raises. Codes without a route
/// leave the press to whoever else wants it (the settings screen, the ending detail).
/// </summary>
public static class BackRoutes
{
    /// <summary>The route of a code, or none.</summary>
    public static Action? Of(int code) => code switch
    {
        PopupCode.Main => null, // the quit confirmation is GM's own popup: GM opens it itself
        _ when PopupCode.IsCategory(code) => () => ActionDetailMgr.backBtnDePopCloseChk = true,
        PopupCode.Album => () => (AlbumMgr.albumCloseChk, GamePlayMgr.blackPanOffChk) = (true, true),
        PopupCode.Charge => () => GamePlayMgr.chargePopCloseChk = true,
        PopupCode.Help => () => GamePlayMgr.helpPopCloseChk = true,
        PopupCode.Promotion => () => GamePlayMgr.vantroPopCloseChk = true,
        PopupCode.Video => () => GardenReelView.closeChk = true,
        PopupCode.Settings => () => (SettingMgr.optionPopCloseChk, GamePlayMgr.blackPanOffChk) = (true, true),
        PopupCode.MoreGames => () => ActionDetailMgr.morePopCloseChk = true,
        PopupCode.LaunchOrQuit => () => SettingMgr.langPopCloseChk = true,
        PopupCode.Plan => () => GamePlayMgr.planPopCloseChk2 = true,
        _ => null,
    };
}
