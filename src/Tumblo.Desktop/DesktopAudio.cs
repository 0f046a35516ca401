using Microsoft.Xna.Framework.Audio;
using NVorbis;
using Tumblo.Engine;

namespace Tumblo.Desktop;

/// <summary>
/// Sound through MonoGame's audio (OpenAL): the music is decoded from Ogg Vorbis as it plays and fed to a
/// streaming voice that wraps from the end of the file straight into its start, so a loop has no gap;
/// effects are loaded once and play as one-shot voices that overlap.
/// </summary>
public sealed class DesktopAudio : IAudioOutput, IDisposable
{
    const int Rate = 44100;
    const int BufferFrames = 4096;
    readonly string dir;
    readonly DynamicSoundEffectInstance voice;
    readonly Dictionary<string, SoundEffect?> effects = new(StringComparer.Ordinal);
    readonly float[] samples = new float[BufferFrames * 2];
    readonly byte[] pcm = new byte[BufferFrames * 2 * 2];
    VorbisReader? music;

    public float MusicVolume { get => voice.Volume; set => voice.Volume = value; }
    public float EffectVolume { get; set; } = 0.8f;

    DesktopAudio(string soundDir)
    {
        dir = soundDir;
        // headroom for an effect over the music: their sum must not clip
        voice = new DynamicSoundEffectInstance(Rate, AudioChannels.Stereo) { Volume = 0.55f };
    }

    /// <summary>The audio output, or none with one log line when there is no sound device.</summary>
    public static DesktopAudio? Open(string soundDir)
    {
        try
        {
            var audio = new DesktopAudio(soundDir);
            Log.Info("audio device ready");
            return audio;
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            Log.Info($"no audio device ({e.GetType().Name}); running silently");
            return null;
        }
    }

    public void PlayMusic(string clip)
    {
        StopMusic();
        var path = Path.Combine(dir, clip + ".ogg");
        try
        {
            music = new VorbisReader(path);
            if (music.SampleRate != Rate || music.Channels != 2) throw new InvalidDataException($"{music.SampleRate} Hz, {music.Channels} channels");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Once("music:" + clip, $"music '{clip}' cannot be played ({e.Message}); going on without it");
            music?.Dispose();
            music = null;
            return;
        }
        Pump();
        voice.Play();
        Log.Info($"music {clip} at {Time.time:F2} s");
    }

    public void StopMusic()
    {
        voice.Stop();
        music?.Dispose();
        music = null;
    }

    /// <summary>Keeps a few buffers queued ahead of the voice; called every frame from the main loop.</summary>
    public void Pump()
    {
        if (music == null) return;
        while (voice.PendingBufferCount < 6) // about half a second ahead, enough to ride out a scene load
        {
            var filled = 0;
            while (filled < samples.Length)
            {
                var n = music.ReadSamples(samples, filled, samples.Length - filled);
                if (n > 0)
                {
                    filled += n;
                    continue;
                }
                // the end of the loop runs on into its start within the same buffer
                music.SamplePosition = 0;
                if (music.ReadSamples(samples, filled, 2) == 0) return; // an empty file plays nothing
                filled += 2;
            }
            for (var i = 0; i < samples.Length; i++)
            {
                var v = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
                pcm[2 * i] = (byte)v;
                pcm[2 * i + 1] = (byte)(v >> 8);
            }
            voice.SubmitBuffer(pcm);
        }
    }

    public void PlayEffect(string clip)
    {
        if (!effects.TryGetValue(clip, out var effect))
        {
            try
            {
                using var file = File.OpenRead(Path.Combine(dir, clip + ".wav"));
                effect = SoundEffect.FromStream(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                Log.Info($"effect '{clip}' cannot be played ({e.Message}); going on without it");
                effect = null;
            }
            effects[clip] = effect;
        }
        if (effect?.Play(EffectVolume, 0f, 0f) == true) Log.Info($"effect {clip} at {Time.time:F2} s");
    }

    public void Dispose()
    {
        StopMusic();
        voice.Dispose();
        foreach (var e in effects.Values) e?.Dispose();
    }
}
