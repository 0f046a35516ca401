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

    public override void Update()
    {
        if (GM.soundOnChk == 0)
        {
            // several in one frame each start in turn: the last one is heard
            if (Take(ref ingameBgmOn)) Audio.PlayMusic(_ingameBgm);
            if (Take(ref titleBgmOn)) Audio.PlayMusic(_titleBgm);
            if (Take(ref endingBgmOn)) Audio.PlayMusic(_endingBgm);
            if (Take(ref eventBgmOn)) Audio.PlayMusic(_eventBgm);
        }
        if (Take(ref bgmStop)) Audio.StopMusic();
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
