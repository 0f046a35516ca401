using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The music player; screens ask for a music by raising its flag.</summary>
public sealed class SoundMgr : Controller
{
    public static bool ingameBgmOn;
    public static bool titleBgmOn;
    public static bool endingBgmOn;
    public static bool eventBgmOn;
    public static bool bgmStop;
}

/// <summary>The effect player; screens ask for an effect by raising its flag.</summary>
public sealed class EftSoundMgr : Controller
{
    public static bool menuSound;
    public static bool resultSound;
    public static bool catSound;
}

/// <summary>The logo scene's sound: its animation calls <see cref="CiSoundPlay"/>.</summary>
public sealed class CiSound : Component
{
    public void CiSoundPlay() => EftSoundMgr.catSound = true;
}
