/*
 * Checks how typed arguments become options, at three levels. Languages.Parse and Options.Parse
 * are called directly, --help and --version run in a child process so that the real output and
 * exit code are seen, and the README's state example goes through Program.Run in this process,
 * which leaves GM's static fields open to inspection afterwards.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tumblo.Desktop;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>The command line as players and packagers type it.</summary>
public class CommandLineOptionTests
{
    /// <summary>
    /// Case does not matter, and "-" and "_" count alike. For Chinese the script decides (Hans 13,
    /// Hant 14), or a region that implies it (CN 13, TW 14); "zh" alone stays null, as do 0 and an
    /// unlisted language.
    /// </summary>
    [Theory]
    [InlineData("ko", 1)]
    [InlineData("kr", 1)]
    [InlineData("en-US", 2)]
    [InlineData("EN", 2)]
    [InlineData("ja", 3)]
    [InlineData("pt_BR", 7)]
    [InlineData("zh-Hans", 13)]
    [InlineData("zh-CN", 13)]
    [InlineData("zn_hant", 14)]
    [InlineData("zh-Hant-HK", 14)]
    [InlineData("zh-TW", 14)]
    [InlineData("14", 14)]
    [InlineData("zh", null)] // which script is not said
    [InlineData("nl", null)]
    [InlineData("0", null)]
    [InlineData("", null)]
    public void A_language_is_a_number_a_table_or_a_language_tag(string text, int? code) => Assert.Equal(code, Languages.Parse(text));

    /// <summary>
    /// The value starts after the first equals sign, so "/tmp/a=b" keeps its own. "-7" after a
    /// space is a value, not an option, and "--data-dir=" gives an empty string where a missing
    /// option gives null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--language=ko", "--seed=7", "--data-dir=/tmp/a=b" }, "ko", 7, "/tmp/a=b")]
    [InlineData(new[] { "--language", "ko", "--seed", "-7" }, "ko", -7, null)]
    [InlineData(new[] { "--data-dir=", "--seed=-7" }, null, -7, "")]
    public void An_option_takes_its_value_after_a_space_or_an_equals_sign(string[] args, string? language, int seed, string? dataDir)
    {
        var (o, message) = Options.Parse(args);
        Assert.True(o != null, message);
        Assert.Equal((language, seed, dataDir), (o.Language, o.Seed, o.DataDir));
    }

    [Theory]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--seed=", "--seed: not a number")]
    [InlineData("--language", "--language needs a value")]
    [InlineData("--=x", "unknown option --=x")]
    public void A_malformed_option_is_refused(string arg, string message)
    {
        var (o, said) = Options.Parse([arg]);
        Assert.Null(o);
        Assert.Contains(message, said);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    public void Help_and_version_go_to_standard_output_and_exit_0(string arg)
    {
        var (code, output) = ChildProcess.Run("dotnet", [Path.Combine(AppContext.BaseDirectory, "Tumblo.dll"), arg, "--data-dir", TestGame.TempDir()]);
        Assert.Equal(0, code);
        if (arg == "--version") Assert.Equal($"tumblo {BuildSettings.Version}\n", output);
        else
        {
            Assert.StartsWith("usage: tumblo [options]", output);
            Assert.Contains("exit codes: 0", output);
        }
    }

    [Fact]
    public void The_state_example_of_the_readme_works_on_a_new_data_folder_as_printed()
    {
        // Climbs from the build output folder to the first folder that holds a README.md; with
        // none up to the root, the test ends in an exception.
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "README.md"))) repo = Path.GetDirectoryName(repo)!;
        // The capture is the JSON between the quotes of the echo command, so rewording that README
        // line breaks this match.
        var json = Regex.Match(File.ReadAllText(Path.Combine(repo, "README.md")), @"echo '(\{.*\})' > /tmp/try\.json").Groups[1].Value;
        var dir = TestGame.TempDir();
        File.WriteAllText(Path.Combine(dir, "try.json"), json);
        File.WriteAllText(Path.Combine(dir, "wait.txt"), "wait 1\nquit\n");

        TestGame.Fresh();
        var code = Program.Run(["--headless", "--script", Path.Combine(dir, "wait.txt"), "--data-dir", Path.Combine(dir, "data"), "--start-scene", "2", "--state", Path.Combine(dir, "try.json")]);

        Assert.Equal(0, code);
        using var state = JsonDocument.Parse(json);
        foreach (var field in state.RootElement.EnumerateObject())
        {
            // Each name in the example must be a public static field of GM, and its value must
            // still be the loaded one after the second of play.
            Assert.True(field.Value.GetRawText() == JsonSerializer.Serialize(typeof(GM).GetField(field.Name)!.GetValue(null)), field.Name);
        }
    }
}
