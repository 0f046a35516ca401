/*
 * Checks when music and effects reach the audio output, that the shipped clips are sound files of
 * fair length and level, and what the running game really plays. SoundTests sets the game's static
 * request flags, advances frames through TestGame and reads the commands an AudioRecorder
 * received; its clip tests decode the files themselves. SoundOutputTests starts the game as a
 * separate process with OpenAL writing to a wave file, and measures the samples. The flags, day
 * count and audio output are static, so a test starts its scene before it attaches a recorder or
 * sets them.
 */
using NVorbis;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

public class SoundTests
{
    /// <summary>Attaches a recorder, forgetting the music it was handed on attaching unless asked to keep it.</summary>
    static AudioRecorder Listen(bool keepFirst = false)
    {
        // Assigning Audio.Output hands the recorder the current music at once, so the list is
        // cleared after the assignment, not before; a test then sees only what it causes itself.
        var recorder = new AudioRecorder();
        Audio.Output = recorder;
        if (!keepFirst) recorder.Played.Clear();
        return recorder;
    }

    /// <summary>
    /// The value 1 in soundOnChk means off and 0 means on. The stop goes through while off, but the
    /// contest request stays pending. Once on, both requests are served in one frame, in-game first
    /// and contest second, so the contest music is the one left playing.
    /// </summary>
    [Fact]
    public void Music_asked_for_while_the_sound_is_off_waits_and_the_last_one_of_a_frame_is_heard()
    {
        TestGame.StartRaising();
        var audio = Listen();
        GM.soundOnChk = 1;
        SoundMgr.bgmStop = true;
        SoundMgr.eventBgmOn = true; // the contest starts while the sound is off
        TestGame.Frames(2);
        Assert.Equal(new[] { "stop" }, audio.Played);
        GM.soundOnChk = 0; // switched on again: the in-game music is asked for too
        SoundMgr.ingameBgmOn = true;
        TestGame.Frames(1);
        Assert.Equal(new[] { "stop", "music bgm_ingame", "music bgm_contest" }, audio.Played);
        Assert.Equal("bgm_contest", Audio.Music);
    }

    /// <summary>
    /// The days count down, and the cases sit on both sides of each change: 36 is the last day of
    /// the first track and 35 the first of the second; 15 is the last of the second and 14 the
    /// first of the third.
    /// </summary>
    [Theory]
    [InlineData(49, "bgm_ingame")]
    [InlineData(36, "bgm_ingame")]
    [InlineData(35, "bgm_ingame2")]
    [InlineData(15, "bgm_ingame2")]
    [InlineData(14, "bgm_ingame3")]
    [InlineData(1, "bgm_ingame3")]
    public void The_raising_screen_plays_the_track_of_the_part_of_the_playthrough(int daysLeft, string track)
    {
        TestGame.StartRaising();
        GM.data_Day = daysLeft; // as a saved game comes back
        // The music is stopped first, so the track read at the end comes from the request below
        // and not from the start of the scene.
        Audio.StopMusic();
        SoundMgr.ingameBgmOn = true;
        TestGame.Frames(1);
        Assert.Equal(track, Audio.Music);
    }

    [Fact]
    public void The_music_moves_on_with_the_weeks_but_never_back_and_never_over_another_screen_s_music()
    {
        TestGame.StartRaising();
        var audio = Listen();
        // Day 36 still belongs to the first track, so two frames pass with nothing played. Only
        // the step to 35 makes the screen change the music without a request.
        GM.data_Day = 36;
        TestGame.Frames(2);
        Assert.Empty(audio.Played);
        GM.data_Day = 35; // the second week ends
        TestGame.Frames(2);
        Assert.Equal(new[] { "music bgm_ingame2" }, audio.Played);
        // Day 49 would select bgm_ingame, yet the second track must stay: a rise in the days never
        // moves the music back.
        GM.data_Day = 49; // the ending resets the days: the ending scene brings its own music
        TestGame.Frames(2);
        Assert.Equal("bgm_ingame2", Audio.Music);
        // Day 10 belongs to the third track, but the contest is asked for at the same moment. The
        // list must hold no bgm_ingame3, neither before nor after the contest music.
        GM.data_Day = 10;
        SoundMgr.eventBgmOn = true;
        TestGame.Frames(2);
        Assert.Equal(new[] { "music bgm_ingame2", "music bgm_contest" }, audio.Played);
    }

    [Fact]
    public void Effects_asked_for_while_off_play_once_when_on_and_switching_off_stops_only_the_music()
    {
        TestGame.StartRaising();
        var audio = Listen();
        GM.soundOnChk = 1;
        // Five requests in five silent frames leave just one flag set, so a single sfx_menu is
        // heard later instead of five. The result effect asked for after switching on joins it in
        // the same frame.
        for (var i = 0; i < 5; i++)
        {
            EftSoundMgr.menuSound = true;
            TestGame.Frames(1);
        }
        Assert.Empty(audio.Played);
        GM.soundOnChk = 0;
        EftSoundMgr.resultSound = true;
        TestGame.Frames(1);
        Assert.Equal(new[] { "effect sfx_menu", "effect sfx_result" }, audio.Played);
        GM.soundOnChk = 1;
        SoundMgr.bgmStop = true;
        TestGame.Frames(1);
        Assert.Equal("stop", audio.Played[^1]); // effects already sounding are not stopped
    }

    [Fact]
    public void The_title_music_plays_on_through_the_story_until_the_raising_screen_asks_for_its_own()
    {
        TestGame.Start(Scenes.Title);
        // The first music is kept here because the title may have begun before the recorder was
        // attached. A restart during the story would show up as a second bgm_title.
        var audio = Listen(keepFirst: true);
        TestGame.Frames(2);
        TestGame.Tap("TitleTrance.Prolog1");
        TestGame.Seconds(1.6);
        Assert.Equal(Scenes.Prologue, Runtime.CurrentScene);
        Assert.Equal(new[] { "music bgm_title" }, audio.Played);
        Runtime.LoadScene(Scenes.Raising);
        TestGame.Frames(3);
        Assert.Equal(new[] { "music bgm_title", "music bgm_ingame" }, audio.Played);
    }

    /// <summary>
    /// The request is made and its frames have run before this recorder exists. It must receive the
    /// title music from being attached alone, as no frame follows.
    /// </summary>
    [Fact]
    public void A_music_asked_for_before_the_device_opened_starts_when_it_does()
    {
        TestGame.Start(Scenes.Title);
        TestGame.Frames(2);
        var audio = Listen(keepFirst: true);
        Assert.Equal(new[] { "music bgm_title" }, audio.Played);
    }

    static string SoundDir => Path.Combine(Assets.Root, "sound");

    /// <summary>Every clip the players name, decoded: its samples as -1..1, interleaved, and its channels.</summary>
    static (float[] Samples, int Channels, int Rate) Decode(string clip)
    {
        var ogg = Path.Combine(SoundDir, clip + ".ogg");
        if (File.Exists(ogg))
        {
            using var reader = new VorbisReader(ogg);
            // TotalSamples counts per channel, so the buffer is multiplied by the channels. The
            // result is cut to the number of values really read, or trailing zeros would lower the
            // average level.
            var all = new float[reader.TotalSamples * reader.Channels];
            var n = reader.ReadSamples(all, 0, all.Length);
            return (all[..n], reader.Channels, reader.SampleRate);
        }
        var bytes = File.ReadAllBytes(Path.Combine(SoundDir, clip + ".wav"));
        // These offsets hold when the fmt chunk comes first: its body starts at 12 + 8 = 20, with
        // the channels at 22, the rate at 24 and the bits at 34. The data chunk is searched for,
        // since others may stand before it.
        var (channels, rate, bits) = (BitConverter.ToInt16(bytes, 22), BitConverter.ToInt32(bytes, 24), BitConverter.ToInt16(bytes, 34));
        Assert.Equal(16, bits);
        var data = FindChunk(bytes, "data");
        var samples = new float[data.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(data, 2 * i) / 32768f;
        return (samples, channels, rate);
    }

    internal static byte[] FindChunk(byte[] wav, string id)
    {
        // Chunks start after the 12-byte RIFF header, each with a 4-byte id and a 4-byte size.
        // Bodies are padded to an even length, so a chunk of size 5 advances by 8 + 5 + 1 = 14.
        // Ids are four characters, which is why "fmt " keeps its space.
        for (var at = 12; at + 8 <= wav.Length;)
        {
            var size = BitConverter.ToInt32(wav, at + 4);
            if (System.Text.Encoding.ASCII.GetString(wav, at, 4) == id) return wav[(at + 8)..(at + 8 + size)];
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"no {id} chunk");
    }

    [Theory]
    [InlineData("bgm_title", 30, 90)]
    [InlineData("bgm_ingame", 30, 90)]
    [InlineData("bgm_ingame2", 30, 90)]
    [InlineData("bgm_ingame3", 30, 90)]
    [InlineData("bgm_contest", 30, 90)]
    [InlineData("bgm_ending", 30, 90)]
    [InlineData("sfx_menu", 0.02, 0.4)]
    [InlineData("sfx_result", 0.3, 2.5)]
    [InlineData("sfx_logo", 0.5, 3)]
    public void Every_sound_is_real_of_its_length_never_silent_and_never_clipping(string clip, double shortest, double longest)
    {
        var (samples, channels, rate) = Decode(clip);
        Assert.Equal(44100, rate);
        // The samples are interleaved: 88200 values in stereo at 44100 Hz are one second, not two.
        var seconds = samples.Length / (double)channels / rate;
        Assert.InRange(seconds, shortest, longest);
        // The peak catches clipping and the root mean square catches near silence, which a single
        // click would hide from a peak test. In 16-bit data, 32604 is the highest peak that
        // passes.
        var peak = samples.Max(MathF.Abs);
        var rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.True(peak < 0.995f, $"{clip} peaks at {peak}");
        Assert.True(rms > 0.01, $"{clip} is nearly silent (rms {rms:F4})");
    }

    [Fact]
    public void All_the_sound_fits_in_six_megabytes()
    {
        Assert.True(Directory.GetFiles(SoundDir).Sum(f => new FileInfo(f).Length) <= 6 * 1024 * 1024);
    }
}

/// <summary>The real window with OpenAL's wave-file driver: what the game would have let a player hear.</summary>
public class SoundOutputTests
{
    /// <summary>
    /// Runs the game with a script and returns the samples it wrote, scaled to about -1..1. The
    /// ALSOFT_CONF variable points OpenAL at a configuration whose only driver is the wave writer,
    /// so no sound card is needed.
    /// </summary>
    static async Task<float[]> Capture(string script, string? state = null, int scene = 2)
    {
        var dir = TestGame.TempDir();
        var wav = Path.Combine(dir, "out.wav");
        var conf = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        File.WriteAllText(Path.Combine(dir, "s.txt"), script);
        var args = new List<string> { "--script", Path.Combine(dir, "s.txt"), "--data-dir", Path.Combine(dir, "data"), "--start-scene", scene.ToString() };
        if (state != null)
        {
            File.WriteAllText(Path.Combine(dir, "state.json"), state);
            args.AddRange(new[] { "--state", Path.Combine(dir, "state.json") });
        }
        using var game = new GameProcess(new Dictionary<string, string> { ["ALSOFT_CONF"] = conf }, args.ToArray());
        // The wave file is read only after the process has ended, when nothing writes to it any
        // more. The game's error output serves as the failure message.
        Assert.True(await game.Exit() == 0, game.Stderr);
        Assert.Contains("audio device ready", game.Stderr);
        var bytes = File.ReadAllBytes(wav);
        var fmt = SoundTests.FindChunk(bytes, "fmt ");
        var data = SoundTests.FindChunk(bytes, "data");
        var tag = BitConverter.ToUInt16(fmt, 0);
        if (tag == 0xFFFE) tag = BitConverter.ToUInt16(fmt, 24); // the extensible form names its format in its sub-format
        var bits = BitConverter.ToUInt16(fmt, 14);
        // Float samples are taken as they are, and 16-bit ones are divided by 32768. 8-bit samples
        // are unsigned with silence at 128, so 0 becomes -1 and 255 becomes 0.992. Other formats
        // throw instead of being misread.
        return (tag, bits) switch
        {
            (3, 32) => Enumerable.Range(0, data.Length / 4).Select(i => BitConverter.ToSingle(data, 4 * i)).ToArray(),
            (1, 16) => Enumerable.Range(0, data.Length / 2).Select(i => BitConverter.ToInt16(data, 2 * i) / 32768f).ToArray(),
            (1, 8) => data.Select(b => (b - 128) / 128f).ToArray(),
            _ => throw new InvalidDataException($"the wave driver wrote format {tag}, {bits} bits"),
        };
    }

    /// <summary>
    /// Must stay a flat object with one closing brace: the silent run adds its setting by replacing
    /// that brace.
    /// </summary>
    const string Started = """{"first_chk": true, "pri2Chk": true, "neverViewAdsChk": true, "data_Day": 49, "data_Life": 30}""";

    [Fact]
    public async Task The_title_and_in_game_music_are_heard_an_effect_rises_above_them_and_with_the_sound_off_all_is_silent()
    {
        var title = await Capture("wait 2.5\nquit\n", Started, scene: 1);
        var music = await Capture("wait 2.5\nquit\n", Started);
        // The waits add up to 2.5 seconds like the plain run, so both peaks cover about the same
        // stretch of music. An effect must lift the peak by over a tenth: from 0.5 to above 0.55.
        var withEffects = await Capture("wait 1\ntap GamePlayMgr.HelpBtn\nwait 0.4\ntap GamePlayMgr.HelpCloseBtn\nwait 0.4\ntap GamePlayMgr.HelpBtn\nwait 0.7\nquit\n", Started);
        var silent = await Capture("wait 2.5\nquit\n", Started.Replace("}", ", \"soundOnChk\": 1}"));

        static double Rms(float[] s) => Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(Rms(title) > 0.01, $"title music rms {Rms(title):F4}");
        Assert.True(Rms(music) > 0.01, $"in-game music rms {Rms(music):F4}");
        Assert.True(withEffects.Max(MathF.Abs) > music.Max(MathF.Abs) * 1.1f, $"effects peak {withEffects.Max(MathF.Abs)}, music {music.Max(MathF.Abs)}");
        Assert.True(silent.Max(MathF.Abs) < 0.001f, $"peak with the sound off {silent.Max(MathF.Abs)}");
    }
}
