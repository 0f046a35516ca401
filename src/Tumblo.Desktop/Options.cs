/*
 * Turns the command-line arguments into an Options object or a message to show, with the other of
 * the pair null. Parse walks the list once; its local functions take an option's value from the
 * next argument and throw FormatException when it is missing or no number, which Parse turns into
 * the message. Whether files and language codes are any good is checked later, by Program.
 */
using System.Globalization;

namespace Tumblo.Desktop;

/// <summary>The command line: stable, since tests, scripts and bug reports rely on it.</summary>
public sealed class Options
{
    public bool Headless;
    public string? Script;
    public string? DataDir;
    public string? Language;
    public int StartScene;
    /// <summary>
    /// Null when not given, so that 0 remains a seed like any other.
    /// </summary>
    public int? Seed;
    public string? DumpState;
    public bool InspectSave;
    public string? ContactSheet;
    public string? State;

    public const string Usage = """
        usage: Tumblo [options]
          --headless              no window, no sound; fixed 1/60 s frames as fast as possible (with --script)
          --script FILE           play a script: wait SECONDS | tap Class.Handler | tapat X Y | back | screenshot FILE.png | quit
          --data-dir DIR          keep saves and the log in DIR instead of the user's data folder
          --language CODE         start in a language: 1..14 or kr en ja th ru id pt es de it vi fr zn_hans zn_hant
          --start-scene N         start in scene N (0 logo, 1 title, 2 raising, 3 contest, 4 ending, 5 prologue)
          --seed N                seed the game's random source
          --state FILE.json       set GM fields by name over the loaded save, e.g. {"data_Day": 1}
          --dump-state FILE       at exit, write the game's state as JSON
          --inspect-save          print the stored progress of the data folder as JSON and exit
          --contact-sheet FILE    draw every sprite with its name into a PNG and exit
        """;

    /// <summary>Reads the arguments; a message instead when they are not of the form above.</summary>
    public static (Options?, string?) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value");
                // Moves the loop past the value and takes it as it stands, even with a leading
                // dash, so --seed -5 gives -5.
                return args[++i];
            }
            int Number()
            {
                var v = Value();
                // The invariant culture keeps the accepted form the same whatever the system's
                // language.
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"{a}: not a number: {v}");
            }
            try
            {
                switch (a)
                {
                    case "--headless": o.Headless = true; break;
                    case "--script": o.Script = Value(); break;
                    case "--data-dir": o.DataDir = Value(); break;
                    case "--language": o.Language = Value(); break;
                    case "--start-scene":
                        o.StartScene = Number();
                        // Checked while parsing, so Runtime.Boot later gets a scene from 0 to 5.
                        if (o.StartScene is < 0 or > 5) throw new FormatException("--start-scene: scenes are 0..5");
                        break;
                    case "--seed": o.Seed = Number(); break;
                    case "--dump-state": o.DumpState = Value(); break;
                    case "--inspect-save": o.InspectSave = true; break;
                    case "--contact-sheet": o.ContactSheet = Value(); break;
                    case "--state": o.State = Value(); break;
                    // Ends the parse at once, so later arguments are not looked at; Run knows this
                    // message by its text and exits with 0 instead of 2.
                    case "--help" or "-h": return (null, Usage);
                    default: throw new FormatException($"unknown option {a}");
                }
            }
            catch (FormatException e)
            {
                // The first wrong argument ends the parse, and the options read so far are thrown
                // away.
                return (null, $"{e.Message} (--help lists the options)");
            }
        }
        // the two commands that exit at once draw nothing, so they need no script to be headless
        if (o.Headless && o.Script == null && !o.InspectSave && o.ContactSheet == null)
            return (null, "--headless needs --script (or --inspect-save, --contact-sheet)");
        return (o, null);
    }
}
