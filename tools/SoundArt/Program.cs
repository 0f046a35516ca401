/*
 * Dispatches on the first command-line word and takes the exit code from the branch it picks: 0
 * for success, 1 for a missing encoder or a failed check, 2 for an unknown word. Render turns each
 * song file into a Score, then a mix, then a sound file, working on several songs at once; Check
 * reads the finished files back and measures them. Both find their folders through RepoRoot, so
 * the tool has to be started inside the repository.
 */
using SoundArt;

// Renders the game's music and effects from the note files in songs/ into assets/sound/,
// and checks what is there.
return args.FirstOrDefault() switch
{
    null or "render" => Render(args.Skip(1).ToArray()),
    "check" => Check(),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("""
        usage:
          SoundArt [render] [NAME...]   renders songs/NAME.txt (default: all) into assets/sound/
                                        bgm_* as Ogg Vorbis (needs oggenc), the others as 16-bit WAV
          SoundArt check                prints length, peak, RMS, loudness, loop join and brightness of every file in assets/sound/
        """);
    return 2;
}

// Climbs from the current directory until a folder holds Tumblo.slnx, so a start in tools/SoundArt
// ends two levels up; once past the file system's root it throws.
static string RepoRoot()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Tumblo.slnx")))
            return dir.FullName;
    throw new InvalidOperationException("run from inside the repository");
}

static int Render(string[] names)
{
    var root = RepoRoot();
    var songDir = Path.Combine(root, "tools", "SoundArt", "songs");
    var outDir = Path.Combine(root, "assets", "sound");
    Directory.CreateDirectory(outDir);
    var files = names.Length > 0
        ? names.Select(n => Path.Combine(songDir, n + ".txt")).ToArray()
        : Directory.GetFiles(songDir, "*.txt").Order().ToArray();
    // Tested before any song is rendered, so a missing encoder stops the run with nothing written;
    // a run that names only effects does not need it.
    if (files.Any(f => Path.GetFileName(f).StartsWith("bgm_")) && !AudioFiles.HaveOggenc())
    {
        Console.Error.WriteLine("oggenc is not installed; the music is encoded with it. Install it with:\n  sudo apt-get install vorbis-tools");
        return 1;
    }
    // Holds the intermediate WAV of each music track; the finally block removes it even when a
    // song throws.
    var tmp = Directory.CreateTempSubdirectory("soundart");
    try
    {
        // each song renders on its own; the lines are printed in file order
        var lines = new string[files.Length];
        Parallel.For(0, files.Length, k =>
        {
            var score = Score.Load(files[k]);
            var mix = Mixer.Render(score);
            bool music = score.Name.StartsWith("bgm_");
            // music sits near -16 LUFS with room above; effects go to their ceiling, or to the loudness their file asks for
            double gain = Mixer.Normalise(mix, music ? -16 : score.Loudness, -1.0);
            string target;
            if (music)
            {
                var wav = Path.Combine(tmp.FullName, score.Name + ".wav");
                target = Path.Combine(outDir, score.Name + ".ogg");
                // the encoder moves peaks a little either way: read the result back and lower it until it stays under -1 dBFS
                for (int attempt = 0; ; attempt++)
                {
                    AudioFiles.WriteWav(wav, mix.Left, mix.Right, Instruments.Rate);
                    AudioFiles.EncodeOgg(wav, target, 3, score.Name);
                    var back = AudioFiles.Read(target);
                    // Positive when the decoded peak lies above -1.05 dBFS, a little stricter than
                    // the -1 that Check allows. A peak of -0.8 gives 0.25, so the mix goes down by
                    // 0.30 dB (a factor of about 0.966) and aims at -1.10.
                    double over = Meter.Db(Meter.Peak(back.Left, back.Right)) + 1.05;
                    // The fifth encoding is kept whatever its peak. Leaving before the scaling
                    // keeps the mix and the reported gain in step with the file just written.
                    if (over <= 0 || attempt == 4) break;
                    float down = (float)Math.Pow(10, -(over + 0.05) / 20);
                    // Scales the mix itself and not the decoded audio, so each attempt encodes
                    // from unencoded samples and losses don't add up.
                    for (int i = 0; i < mix.Left.Length; i++) { mix.Left[i] *= down; mix.Right[i] *= down; }
                    gain -= over + 0.05;
                }
            }
            else
            {
                target = Path.Combine(outDir, score.Name + ".wav");
                AudioFiles.WriteWav(target, mix.Left, mix.Right, Instruments.Rate);
            }
            // Each song fills only its own slot, so the parallel workers need no lock.
            lines[k] = $"{Path.GetRelativePath(root, target)}: {mix.Left.Length / (double)Instruments.Rate:0.000} s, {score.Bars} bars at {score.Tempo} bpm, gain {gain:+0.0;-0.0} dB, {new FileInfo(target).Length / 1024.0:0} KB";
        });
        foreach (var line in lines)
            Console.WriteLine(line);
    }
    finally { tmp.Delete(true); }
    return 0;
}

static int Check()
{
    var root = RepoRoot();
    var dir = Path.Combine(root, "assets", "sound");
    var files = Directory.GetFiles(dir).Where(f => f.EndsWith(".ogg") || f.EndsWith(".wav")).Order().ToArray();
    long total = 0;
    int problems = 0;
    Console.WriteLine($"{"file",-16} {"rate",6} {"ch",2} {"length",9} {"peak",10} {"RMS",10} {"loudness",10} {"DC",8} {"join",6} {"centroid",9} {">4 kHz",8} {"size",8}");
    foreach (var f in files)
    {
        var s = AudioFiles.Read(f);
        long size = new FileInfo(f).Length;
        total += size;
        double seconds = s.Left.Length / (double)s.Rate;
        double peak = Meter.Db(Meter.Peak(s.Left, s.Right)), rms = Meter.Db(Meter.Rms(s.Left, s.Right));
        double loud = Meter.Loudness(s.Left, s.Right, s.Rate);
        // Takes the larger of the two channels' means by size, so opposite offsets can't cancel
        // out.
        double dc = Math.Max(Math.Abs(s.Left.Average(v => (double)v)), Math.Abs(s.Right.Average(v => (double)v)));
        var (centroid, above) = Meter.Spectrum(s.Left, s.Right, s.Rate);
        string name = Path.GetFileName(f);
        // for a loop: the step from the last sample to the first, against the largest step inside it
        string join = "";
        if (name.StartsWith("bgm_"))
        {
            double inner = 0;
            for (int i = 1; i < s.Left.Length; i++) inner = Math.Max(inner, Math.Abs(s.Left[i] - s.Left[i - 1]));
            // The worse channel counts at the seam, while the largest inner step comes from the
            // left one. A seam step of 0.02 against an inner 0.08 prints 25%; the figure is shown
            // only and adds no problem.
            double across = Math.Max(Math.Abs(s.Left[0] - s.Left[^1]), Math.Abs(s.Right[0] - s.Right[^1]));
            join = $"{across / inner * 100:0}%";
        }
        Console.WriteLine($"{name,-16} {s.Rate,6} {s.Channels,2} {seconds,7:0.000} s {peak,6:0.0} dBFS {rms,6:0.0} dBFS {loud,6:0.0} LUFS {dc,8:0.00000} {join,6} {centroid,6:0} Hz {above,5:0.0} dB {size / 1024.0,5:0} KB");
        // Each reason adds one to the problem count, so a single file can add several; a peak of
        // exactly -1.0 dBFS still passes.
        var why = new List<string>();
        if (s.Rate != 44100) why.Add("not 44.1 kHz");
        if (peak > -1.0) why.Add("peak above -1 dBFS");
        if (dc > 0.002) why.Add("DC offset");
        if (name.StartsWith("bgm_") && (seconds < 30 || seconds > 90)) why.Add("loop not 30-90 s");
        if (name == "sfx_menu.wav" && seconds >= 0.2) why.Add("longer than 0.2 s");
        foreach (var w in why) Console.WriteLine($"  ! {w}");
        problems += why.Count;
    }
    Console.WriteLine($"total {total / 1024.0 / 1024.0:0.00} MB in {files.Length} files{(total > 6 * 1024 * 1024 ? "  ! over 6 MB" : "")}");
    // The size limit covers all files together and counts as one more problem, enough by itself to
    // turn the exit code to 1.
    if (total > 6 * 1024 * 1024) problems++;
    return problems == 0 ? 0 : 1;
}
