/*
 * Turns the argument list into one Options object or one message, without touching any file or
 * starting the game. Parse walks the arguments by index, and its local functions Value and Number
 * fetch an option's value from the text after "=" or from the next argument, moving the shared
 * index on. Bad input throws a FormatException that is caught inside the loop, so a caller gets
 * exactly one of the pair non-null. Paths and the language code stay raw strings here; Program.Run
 * checks them afterwards.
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
    /// Null means no seed was given, which keeps 0 usable as a seed.
    /// </summary>
    public int? Seed;
    public string? DumpState;
    public bool InspectSave;
    public string? ContactSheet;
    public string? State;

    /// <summary>What --help or --version prints to standard output before the program exits with 0.</summary>
    public string? Print;

    public const string Usage = """
        usage: tumblo [options]        (an option's value may also follow it after "=": --language=ko)
          --headless              no window, no sound; fixed 1/60 s frames as fast as possible (with --script)
          --script FILE           play a script: wait SECONDS | tap Class.Handler | tapat X Y | back | screenshot FILE.png | quit
          --data-dir DIR          keep saves and the log in DIR instead of the user's data folder
          --language CODE         start in a language: 1..14, kr en ja th ru id pt es de it vi fr zn_hans zn_hant,
                                  or a language tag such as ko, pt-BR, zh-Hans, zh-TW
          --start-scene N         start in scene N (0 logo, 1 title, 2 raising, 3 contest, 4 ending, 5 prologue)
          --seed N                seed the game's random source
          --state FILE.json       set GM fields by name over the loaded save, e.g. {"data_Day": 1}
          --dump-state FILE       at exit, write the game's state as JSON
          --inspect-save          print the stored progress of the data folder as JSON and exit
          --contact-sheet FILE    draw every sprite with its name into a PNG and exit
          --version               print the version and exit
          -h, --help              print this and exit
        exit codes: 0 done, 1 a script failed, 2 a wrong argument or the game already running on the data folder,
        3 the game could not start (no OpenGL, no fonts, an unexpected error: see tumblo.log in the data folder)
        """;

    /// <summary>Reads the arguments; a message instead when they are not of the form above.</summary>
    public static (Options?, string?) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // --opt=value is --opt value; a value that starts with "-" can only be given this way
            string? joined = null;
            // The "=" must come after at least one character of name: "--seed=5" has it at index 6
            // and splits into "--seed" and "5", while "--=5" has it at 2, stays whole and ends as
            // an unknown option. Only the first "=" splits, so a value may hold more of them.
            if (a.StartsWith("--", StringComparison.Ordinal) && a.IndexOf('=') is > 2 and var eq)
                (a, joined) = (a[..eq], a[(eq + 1)..]);
            string Value()
            {
                // Setting joined back to null marks the value as used; the check after the switch
                // depends on it.
                if (joined != null)
                {
                    var v = joined;
                    joined = null;
                    return v;
                }
                // Taking the next argument also advances the outer loop, so a value is not read
                // again as an option.
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            int Number()
            {
                var v = Value();
                // A number too large for an int fails like plain text does; a leading sign is
                // accepted.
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
                        if (o.StartScene is < 0 or > 5) throw new FormatException("--start-scene: scenes are 0..5");
                        break;
                    case "--seed": o.Seed = Number(); break;
                    case "--dump-state": o.DumpState = Value(); break;
                    case "--inspect-save": o.InspectSave = true; break;
                    case "--contact-sheet": o.ContactSheet = Value(); break;
                    case "--state": o.State = Value(); break;
                    // Returns at once with fresh Options: what was set before is dropped, later
                    // arguments are not read and the --headless rule below is not applied.
                    case "--help" or "-h": return (new Options { Print = Usage }, null);
                    case "--version": return (new Options { Print = $"tumblo {Tumblo.Game.BuildSettings.Version}" }, null);
                    default: throw new FormatException($"unknown option {a}");
                }
                // A value still unused here was joined to a flag: "--headless=1" sets Headless,
                // never calls Value, and is then refused.
                if (joined != null) throw new FormatException($"{a} takes no value");
            }
            catch (FormatException e)
            {
                return (null, $"{e.Message} (--help lists the options)");
            }
        }
        // the two commands that exit at once draw nothing, so they need no script to be headless
        if (o.Headless && o.Script == null && !o.InspectSave && o.ContactSheet == null)
            return (null, "--headless needs --script (or --inspect-save, --contact-sheet)");
        // From here on, headless options without a script are for --inspect-save or
        // --contact-sheet, which lets Program.Run use the script's lines without a null check.
        return (o, null);
    }
}
