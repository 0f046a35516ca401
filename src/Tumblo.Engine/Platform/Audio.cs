namespace Tumblo.Engine;

/// <summary>What plays sound: the host's audio device, or nothing (headless, or no device).</summary>
public interface IAudioOutput
{
    /// <summary>Starts a music from its beginning, looped, in place of whatever music was playing.</summary>
    void PlayMusic(string clip);

    void StopMusic();

    /// <summary>Plays an effect once, over whatever else is sounding.</summary>
    void PlayEffect(string clip);
}

/// <summary>
/// The game's one audio output. Music and effects are named clips of assets/sound; without an output
/// (headless runs, a machine without a sound device) every request is served in silence. The device opens
/// after the first frame, so a music asked for before then starts when it arrives.
/// </summary>
public static class Audio
{
    static IAudioOutput? output;

    /// <summary>The music that should be playing now, if any.</summary>
    public static string? Music { get; private set; }

    public static IAudioOutput? Output
    {
        get => output;
        set
        {
            output = value;
            if (output != null && Music != null) output.PlayMusic(Music);
        }
    }

    public static void PlayMusic(string clip)
    {
        Music = clip;
        output?.PlayMusic(clip);
    }

    public static void StopMusic()
    {
        Music = null;
        output?.StopMusic();
    }

    public static void PlayEffect(string clip) => output?.PlayEffect(clip);

    /// <summary>No output and no music: a fresh process.</summary>
    public static void Reset()
    {
        output = null;
        Music = null;
    }
}
