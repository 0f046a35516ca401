using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The music player, one for the whole process: plays the music a screen asks for by raising a flag,
/// while the sound is on; asked while it is off, a music waits until it is on again.
/// </summary>
public sealed class SoundMgr : Controller
{
    public static bool ingameBgmOn;
    public static bool titleBgmOn;
    public static bool endingBgmOn;
    public static bool eventBgmOn;
    public static bool bgmStop;

    public string _titleBgm = "bgm_title", _ingameBgm = "bgm_ingame", _endingBgm = "bgm_ending", _eventBgm = "bgm_contest";
    /// <summary>The raising screen's music for the later parts of the 49 days; the first part plays <see cref="_ingameBgm"/>.</summary>
    public string[] _ingameSeasonBgm = { "bgm_ingame2", "bgm_ingame3" };

    public override void Update()
    {
        if (GM.soundOnChk == 0)
        {
            // several in one frame each start in turn: the last one is heard
            if (Take(ref ingameBgmOn)) Audio.PlayMusic(InGameMusic(Season(GM.data_Day)));
            if (Take(ref titleBgmOn)) Audio.PlayMusic(_titleBgm);
            if (Take(ref endingBgmOn)) Audio.PlayMusic(_endingBgm);
            if (Take(ref eventBgmOn)) Audio.PlayMusic(_eventBgm);
        }
        if (Take(ref bgmStop)) Audio.StopMusic();
        FollowSeason();
    }

    /// <summary>The part of the playthrough by the days left: weeks 1-2, weeks 3-5, weeks 6-7.</summary>
    public static int Season(int daysLeft) => daysLeft > 35 ? 0 : daysLeft > 14 ? 1 : 2;

    string InGameMusic(int season) => season == 0 ? _ingameBgm : _ingameSeasonBgm[season - 1];

    /// <summary>While the raising screen's music plays, a new part of the playthrough brings in its own track
    /// (only forwards: the days going back to 49 at an ending leave the music to the ending scene).</summary>
    void FollowSeason()
    {
        var playing = Audio.Music;
        if (playing == null) return;
        var now = playing == _ingameBgm ? 0 : Array.IndexOf(_ingameSeasonBgm, playing) + 1;
        if (now == 0 && playing != _ingameBgm) return;
        var season = Season(GM.data_Day);
        if (season > now) Audio.PlayMusic(InGameMusic(season));
    }
}

/// <summary>The effect player, one for the whole process: effects overlap; asked while the sound is off, they wait.</summary>
public sealed class EftSoundMgr : Controller
{
    public static bool menuSound;
    public static bool resultSound;
    public static bool catSound;

    public string _menuEft = "sfx_menu", _resultEft = "sfx_result", _catSound = "sfx_logo";

    public override void Update()
    {
        if (GM.soundOnChk != 0) return;
        if (Take(ref menuSound)) Audio.PlayEffect(_menuEft);
        if (Take(ref resultSound)) Audio.PlayEffect(_resultEft);
        if (Take(ref catSound)) Audio.PlayEffect(_catSound);
    }
}

/// <summary>The logo scene's sound: its animation calls <see cref="CiSoundPlay"/>.</summary>
public sealed class CiSound : Component
{
    public void CiSoundPlay() => EftSoundMgr.catSound = true;
}
