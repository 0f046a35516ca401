/*
 * Runs the program headless inside the test process with a given state file, and checks its exit
 * code, error text and the files it leaves. Run writes the state and a short script into a new
 * folder and hands that folder back, so a test can look for the dump and the saved data.
 */
using System.Text.Json;
using Tumblo.Desktop;
using Tumblo.Engine;
using Xunit;

namespace Tumblo.Tests;

public class StateFileTests
{
    static (int Code, string Err, string Dir) Run(string state)
    {
        // The program shares this process's static fields, so values left by an earlier test must
        // be cleared first.
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        File.WriteAllText(Path.Combine(dir, "state.json"), state);
        File.WriteAllText(Path.Combine(dir, "s.txt"), "wait 0.1\nquit\n");
        var err = new StringWriter();
        // Console.Error belongs to the whole process, so the finally block puts it back even when
        // the run throws.
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            var code = Program.Run(new[] { "--headless", "--script", Path.Combine(dir, "s.txt"), "--data-dir", Path.Combine(dir, "data"), "--start-scene", "2",
                "--state", Path.Combine(dir, "state.json"), "--dump-state", Path.Combine(dir, "dump.json") });
            return (code, err.ToString(), dir);
        }
        finally { Console.SetError(old); }
    }

    [Fact]
    public void A_state_file_sets_gm_fields_before_the_game_starts()
    {
        var (code, err, dir) = Run("""{"data_Day": 1, "data_Power": 480, "neverViewAdsChk": true, "first_chk": true, "lifeChargeTime": 12.5}""");
        Assert.True(code == 0, err);
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "dump.json")));
        var gm = dump.RootElement.GetProperty("GM");
        Assert.Equal((480, 0), (gm.GetProperty("data_Power").GetInt32(), gm.GetProperty("menuChk").GetInt32())); // no promotion
        Assert.Equal(1, gm.GetProperty("data_Day").GetInt32());
    }

    /// <summary>
    /// The last row is cut-off JSON; it is matched by the option name alone, not by the parser's
    /// wording.
    /// </summary>
    [Theory]
    [InlineData("""{"data_Dya": 1}""", "GM has no field data_Dya")]
    [InlineData("""{"data_Day": "one"}""", "data_Day needs a whole number")]
    [InlineData("""{"data_Day": 1.5}""", "data_Day needs a whole number")]
    [InlineData("""{"first_chk": 1}""", "first_chk needs true or false")]
    [InlineData("""{"item_DB": {}}""", "item_DB needs a value the state file cannot set")]
    [InlineData("""[1, 2]""", "not a JSON object")]
    [InlineData("""{"data_Day": 1""", "--state")]
    public void A_wrong_state_file_ends_the_program_before_anything_is_written(string state, string message)
    {
        var (code, err, dir) = Run(state);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        // An empty data folder is accepted; what must not exist is prefs.json inside it.
        Assert.False(Directory.Exists(Path.Combine(dir, "data")) && File.Exists(Path.Combine(dir, "data", "prefs.json")));
        Assert.False(File.Exists(Path.Combine(dir, "dump.json")));
    }
}
