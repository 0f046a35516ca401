using System.Diagnostics;
using Tumblo.Desktop;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>
/// Files the game writes, where someone else planted links or may change the folder: nothing is written through
/// a link, and a folder another user could change is not used at all.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class HostilePlaceTests
{
    /// <summary>A file outside the data folder, standing for one of the player's own or another user's.</summary>
    static string Foreign(out string text)
    {
        text = "someone else's file " + Guid.NewGuid();
        var path = Path.Combine(TestGame.TempDir(), "foreign");
        File.WriteAllText(path, text);
        return path;
    }

    public static TheoryData<string> Writes => new() { "prefs.json", "cloud.json", "cloud-password", "JTestClass.json" };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_write_replaces_a_link_planted_under_its_name_and_never_writes_through_it(string name)
    {
        var dir = TestGame.TempDir();
        var foreign = Foreign(out var text);
        var path = Path.Combine(dir, name);
        File.CreateSymbolicLink(path, foreign);
        switch (name)
        {
            case "prefs.json":
                Prefs.Open(dir);
                Prefs.SetString("QuibbetSave", "mine");
                Assert.True(Prefs.Save());
                break;
            case "cloud.json":
                new CloudSettings("folder", Path.Combine(dir, "sync"), "", "", 20).Save(dir);
                break;
            case "cloud-password":
                // the file, as where no desktop keyring answers
                PasswordVault.SecretTool = null;
                PasswordVault.Write(dir, "https://dav.example.org/", "ann", "secret");
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
                break;
            case "JTestClass.json":
                JSonTest.CreatJsonFile(dir, "JTestClass", "{}");
                break;
        }
        Assert.Equal(text, File.ReadAllText(foreign));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.DoesNotContain(Directory.GetFiles(dir), SafeFile.IsTemp);
    }

    [Fact]
    public void The_log_is_not_written_through_a_link_and_every_line_stays_one_line()
    {
        var dir = TestGame.TempDir();
        var foreign = Foreign(out var text);
        File.CreateSymbolicLink(Path.Combine(dir, "tumblo.log"), foreign);
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            Log.OpenFile(dir);
            Log.Info("after the link");
        }
        finally { Console.SetError(old); }
        Assert.Equal(text, File.ReadAllText(foreign));
        Assert.Contains("log file unavailable", err.ToString());

        // a value read from a file, with a line of its own inside it
        var lines = TestGame.Logged(() => Log.Info("cloud.json cannot be used (\"x\nFORGED LINE\r\u0085\u2028\t\u0000\")"));
        Assert.Equal(@"cloud.json cannot be used (""x\nFORGED LINE\r\u0085\u2028\t\u0000"")", Assert.Single(lines));
    }

    /// <summary>Runs the program on a data folder; its exit code and what it wrote to standard error.</summary>
    static (int Code, string Err) Run(string dataDir)
    {
        TestGame.Fresh();
        var script = Path.Combine(TestGame.TempDir(), "quit.txt");
        File.WriteAllText(script, "quit\n");
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { return (Program.Run(["--headless", "--script", script, "--data-dir", dataDir]), err.ToString()); }
        finally { Console.SetError(old); }
    }

    [Fact]
    public void A_data_folder_every_user_may_write_is_refused_with_what_to_do()
    {
        var dir = TestGame.TempDir();
        File.SetUnixFileMode(dir, (UnixFileMode)0b111_111_111);
        var (code, err) = Run(dir);
        Assert.Equal(2, code);
        Assert.Contains($"{dir} may be written by every user (mode 777)", err);
        Assert.Contains("chmod o-w", err);
        Assert.Empty(Directory.GetFileSystemEntries(dir));

        File.SetUnixFileMode(dir, (UnixFileMode)0b111_101_101);
        Assert.Equal(0, Run(dir).Code);
    }

    [Fact]
    public void A_data_folder_another_user_owns_is_refused()
    {
        if (!Environment.IsPrivilegedProcess) return; // only root can give a folder away; the store probe plays it with a real second user
        var dir = TestGame.TempDir();
        using (var chown = Process.Start("chown", ["54321", dir])) chown.WaitForExit();
        var (code, err) = Run(dir);
        Assert.Equal(2, code);
        Assert.Contains($"{dir} belongs to another user (uid 54321", err);
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void A_state_file_may_start_with_a_byte_order_mark()
    {
        var dir = TestGame.TempDir();
        var state = Path.Combine(dir, "state.json");
        File.WriteAllBytes(state, [0xEF, 0xBB, 0xBF, .. "{\"data_Power\": 480}"u8]);
        var script = Path.Combine(dir, "quit.txt");
        File.WriteAllText(script, "quit\n");
        var dump = Path.Combine(dir, "dump.json");
        TestGame.Fresh();
        Assert.Equal(0, Program.Run(["--headless", "--script", script, "--data-dir", Path.Combine(dir, "data"), "--start-scene", "2", "--state", state, "--dump-state", dump]));
        Assert.Contains("\"data_Power\": 480", File.ReadAllText(dump));
    }
}
