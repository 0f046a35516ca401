/*
 * Turns a song's text file into a Score: its settings, its voices and, for each voice, a list of
 * notes timed in seconds. Score.Load first collects cells by section and voice, then lays the
 * sections end to end in the order of the song lines, and only then has ReadNotes and Pitch turn
 * the cells into notes. A voice has to be declared before a section line uses it, and a steps
 * setting reaches only the voices declared after it. Tempo and beats are used once the whole file
 * is read, so they may stand anywhere.
 */
using System.Globalization;

namespace SoundArt;

/// <summary>One sounding note: start and length in seconds, pitch in Hz (0 for drums), loudness 0..1.</summary>
public sealed record Note(double Start, double Length, double Freq, double Velocity, char Drum = '\0');

/// <summary>A voice of a song: which instrument plays it, how loud, where in the stereo field, how much of it goes to the room.</summary>
public sealed class Voice
{
    public required string Name { get; init; }
    public required string Instrument { get; init; }
    public double Volume { get; set; } = 0.5;
    public double Pan { get; set; }
    public double Reverb { get; set; } = 0.25;
    public double Echo { get; set; }
    /// <summary>
    /// Cells per bar for this voice: the song's value at the voice line unless a steps option
    /// replaces it. Voices with different values still share the same bar length.
    /// </summary>
    public int Steps { get; set; }
    public List<Note> Notes { get; } = [];
}

/// <summary>A parsed song file (the notation is described in README.md).</summary>
public sealed class Score
{
    public required string Name { get; init; }
    public double Tempo { get; private set; } = 100;
    public int Beats { get; private set; } = 4;
    public int Steps { get; private set; } = 8;
    public bool Loop { get; private set; } = true;
    public double ReverbWet { get; private set; } = 0.3;
    public double RoomSize { get; private set; } = 0.8;
    public double EchoBeats { get; private set; } = 0.75;
    public double EchoFeedback { get; private set; } = 0.3;
    public double MaxLength { get; private set; }
    /// <summary>The mix's tone: a shelf under 150 Hz and one over 4.5 kHz, in dB (0 leaves it as played).</summary>
    public double LowShelfDb { get; private set; }
    public double HighShelfDb { get; private set; }
    /// <summary>A one-shot's loudness target in LUFS; none sets it to its peak ceiling.</summary>
    public double Loudness { get; private set; } = double.NaN;
    /// <summary>
    /// Summed while Load lays out the sections, so Seconds is 0 until then.
    /// </summary>
    public int Bars { get; private set; }
    public List<Voice> Voices { get; } = [];

    /// <summary>
    /// Four beats at 100 bpm last 4 * 60 / 100 = 2.4 s.
    /// </summary>
    public double BarSeconds => Beats * 60.0 / Tempo;
    public double Seconds => Bars * BarSeconds;

    /// <summary>
    /// Keeps the decimal point a point whatever the machine's locale.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static Score Load(string path)
    {
        var score = new Score { Name = Path.GetFileNameWithoutExtension(path) };
        // Section name to voice name to that voice's cells, bar after bar.
        var sections = new Dictionary<string, Dictionary<string, List<string>>>();
        var order = new List<string>();
        Dictionary<string, List<string>>? current = null;
        int lineNo = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNo++;
            var line = StripComment(raw).Trim();
            if (line.Length == 0)
                continue;
            var words = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            // Always throws; the string return type only lets Num use it inside an expression, so
            // the double.Parse around it gets nothing to parse.
            string Fail(string why) => throw new FormatException($"{path}:{lineNo}: {why}");
            double Num(int i) => i < words.Length && double.TryParse(words[i], NumberStyles.Float, Inv, out var v) ? v : double.Parse(Fail($"a number expected after '{words[0]}'"), Inv);
            switch (words[0])
            {
                case "tempo": score.Tempo = Num(1); break;
                case "beats": score.Beats = (int)Num(1); break;
                case "steps": score.Steps = (int)Num(1); break;
                case "loop": score.Loop = words.Length > 1 && words[1] == "yes"; break;
                case "reverb":
                    score.ReverbWet = Num(1);
                    if (words.Length > 2) score.RoomSize = Num(2);
                    break;
                case "echo":
                    score.EchoBeats = Num(1);
                    score.EchoFeedback = Num(2);
                    break;
                case "maxlen": score.MaxLength = Num(1); break;
                case "tone":
                    score.LowShelfDb = Num(1);
                    score.HighShelfDb = Num(2);
                    break;
                case "loudness": score.Loudness = Num(1); break;
                case "voice":
                    if (words.Length < 3) Fail("voice NAME INSTRUMENT [vol=..] [pan=..] [rev=..] [echo=..] [steps=..]");
                    if (!Instruments.Known(words[2])) Fail($"unknown instrument '{words[2]}' (known: {string.Join(", ", Instruments.Names)})");
                    var voice = new Voice { Name = words[1], Instrument = words[2], Steps = score.Steps };
                    foreach (var opt in words.Skip(3))
                    {
                        var kv = opt.Split('=');
                        // Fail has already thrown here; the continue tells the compiler that v is
                        // assigned in the switch below.
                        if (kv.Length != 2 || !double.TryParse(kv[1], NumberStyles.Float, Inv, out var v)) { Fail($"bad option '{opt}'"); continue; }
                        switch (kv[0])
                        {
                            case "vol": voice.Volume = v; break;
                            case "pan": voice.Pan = v; break;
                            case "rev": voice.Reverb = v; break;
                            case "echo": voice.Echo = v; break;
                            case "steps": voice.Steps = (int)v; break;
                            default: Fail($"unknown option '{kv[0]}'"); break;
                        }
                    }
                    score.Voices.Add(voice);
                    break;
                case "section":
                    if (words.Length != 2) Fail("section NAME");
                    current = [];
                    // A second section of the same name starts empty and replaces the first.
                    sections[words[1]] = current;
                    break;
                case "song":
                    // Several song lines add up, and a section may be named repeatedly. Clearing
                    // the current section makes a following voice line an error until a new
                    // section opens.
                    order.AddRange(words.Skip(1));
                    current = null;
                    break;
                default:
                    if (current is null) Fail($"'{words[0]}' is neither a setting nor inside a section");
                    if (score.Voices.All(v => v.Name != words[0])) Fail($"no voice named '{words[0]}'");
                    // Further lines of the same voice in a section continue its cells, so a long
                    // part can be split over lines.
                    if (!current!.TryGetValue(words[0], out var tokens))
                        current[words[0]] = tokens = [];
                    // bar lines are for the reader; each bar must still be full
                    var bars = string.Join(' ', words.Skip(1)).Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    var steps = score.Voices.First(v => v.Name == words[0]).Steps;
                    foreach (var bar in bars)
                    {
                        var cells = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                        // The layout below relies on full bars: it divides cell counts by steps
                        // and would drop a remainder.
                        if (cells.Length != steps) Fail($"a bar of '{words[0]}' has {cells.Length} steps, not {steps}: | {bar} |");
                        tokens.AddRange(cells);
                    }
                    break;
            }
        }
        if (order.Count == 0)
            throw new FormatException($"{path}: no 'song' line (the order of the sections)");

        // lay the sections end to end; a voice a section leaves out rests there
        var timeline = score.Voices.ToDictionary(v => v.Name, _ => new List<string>());
        foreach (var name in order)
        {
            if (!sections.TryGetValue(name, out var section))
                throw new FormatException($"{path}: the song names section '{name}', which is not there");
            // The longest voice sets the section's length, each counted in its own steps: 16 cells
            // are two bars at 8 steps but one at 16. A section without voice lines lasts one bar.
            int bars = section.Count == 0 ? 1 : section.Max(kv => kv.Value.Count / score.Voices.First(v => v.Name == kv.Key).Steps);
            foreach (var voice in score.Voices)
            {
                var cells = section.GetValueOrDefault(voice.Name) ?? [];
                timeline[voice.Name].AddRange(cells);
                // Pads a short or absent voice with rests so that all voices enter the next
                // section together. With 8 cells in a two-bar section at 8 steps, 8 rests follow.
                timeline[voice.Name].AddRange(Enumerable.Repeat(".", bars * voice.Steps - cells.Count));
            }
            score.Bars += bars;
        }
        foreach (var voice in score.Voices)
            score.ReadNotes(voice, timeline[voice.Name], path);
        return score;
    }

    /// <summary>A comment runs from a '#' that starts a word to the end of the line (a sharp sits inside its note: "f#5").</summary>
    static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
                return line[..i];
        return line;
    }

    /// <summary>
    /// Walks the cells once: a name starts a note, "-" holds it, "." rests. At 100 bpm, 4 beats and
    /// 8 steps a cell is 0.3 s, so "c4 - - ." gives one note at 0 lasting 0.9 s.
    /// </summary>
    void ReadNotes(Voice voice, List<string> cells, string path)
    {
        double step = BarSeconds / voice.Steps;
        // The notes of the latest cell; a chord such as "c4+e4" starts and ends as one, so a
        // single step count serves them all.
        var open = new List<(double Start, double Freq, double Vel, char Drum)>();
        int openSteps = 0;
        void Close()
        {
            foreach (var (start, freq, vel, drum) in open)
                voice.Notes.Add(new Note(start, openSteps * step, freq, vel, drum));
            open.Clear();
            openSteps = 0;
        }
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            // With nothing open, as after a rest, a hold is just silence. A hold that opens a
            // section prolongs a note still sounding from the one before.
            if (cell == "-") { if (open.Count > 0) openSteps++; continue; }
            Close();
            if (cell == ".")
                continue;
            foreach (var part in cell.Split('+'))
            {
                var p = part;
                double vel = 0.8;
                // Strips accent marks from the end, "!" for 1.0 and "?" for 0.5; with several, the
                // leftmost decides because it is read last.
                while (p.Length > 1 && (p[^1] == '!' || p[^1] == '?'))
                {
                    vel = p[^1] == '!' ? 1.0 : 0.5;
                    p = p[..^1];
                }
                if (Instruments.IsDrums(voice.Instrument))
                {
                    if (p.Length != 1 || !Instruments.DrumNames.Contains(p[0]))
                        throw new FormatException($"{path}: voice '{voice.Name}': '{part}' is not a drum ({Instruments.DrumNames})");
                    open.Add((i * step, 0, vel, p[0]));
                }
                else
                    open.Add((i * step, Pitch(p, path, voice.Name), vel, '\0'));
            }
            // Counts the cell the notes start in; each hold adds one more.
            openSteps = 1;
        }
        // No cell follows to end the last notes, so without this call they would be lost.
        Close();
    }

    /// <summary>"c4" is middle C, "a4" is 440 Hz; sharps "#", flats "b" ("eb5", "f#3").</summary>
    static double Pitch(string text, string path, string voice)
    {
        // The position in the string is the semitone above c, the blanks standing for the black
        // keys: c 0, d 2, e 4, f 5, g 7, a 9, b 11.
        int semis = "c d ef g a b".IndexOf(char.ToLowerInvariant(text[0]));
        int at = 1;
        if (semis < 0 || text.Length < 2)
            throw new FormatException($"{path}: voice '{voice}': '{text}' is not a note");
        // A "b" in second place is a flat only when something follows it, so "bb3" reads as b,
        // flat, octave 3.
        if (text[at] == '#') { semis++; at++; }
        else if (text[at] == 'b' && text.Length > at + 1) { semis--; at++; }
        if (!int.TryParse(text[at..], out var octave))
            throw new FormatException($"{path}: voice '{voice}': '{text}' has no octave");
        // "a4" gives 12 * 5 + 9 = 69 and so 440 Hz; "f#3" gives 12 * 4 + 6 = 54, about 185 Hz.
        int midi = 12 * (octave + 1) + semis;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }
}
