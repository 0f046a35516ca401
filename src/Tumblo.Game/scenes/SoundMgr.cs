using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The music player. For now it only holds its request flags (screens ask for a music by raising one);
/// the tracks and the audio output come with the sound, and a request stays raised until then.
/// </summary>
public sealed class SoundMgr : Controller
{
    public static bool ingameBgmOn;
    public static bool titleBgmOn;
    public static bool endingBgmOn;
    public static bool eventBgmOn;
    public static bool bgmStop;
}

/// <summary>The effect player. For now it only holds its request flags, like <see cref="SoundMgr"/>.</summary>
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
