/*
 * Runs PasswordVault against a small shell script in place of secret-tool, and against the
 * password file it falls back to. The constructor writes the script and points the static
 * PasswordVault.SecretTool at it, and Dispose sets that back to null for other tests. xunit makes
 * a new instance for each test, so both temp folders start empty. Script and tests talk through
 * files in bin: args and kept are written by the script, broken is put there by a test. On Windows
 * the tests return at once.
 */
using Tumblo.Engine;
using Xunit;

namespace Tumblo.Tests;

/// <summary>
/// The WebDAV password in the desktop's secret store, through a stand-in for libsecret's secret-tool that
/// keeps what it is given in a file and notes its command lines; the password file where no store answers.
/// </summary>
public class PasswordVaultTests : IDisposable
{
    /// <summary>
    /// Odd enough that finding it in a command line or a log line can only mean that the password
    /// got there.
    /// </summary>
    const string Secret = "pw-9fQ2-keyring";
    const string Url = "https://dav.example.org/ann/";
    readonly string bin = TestGame.TempDir();
    readonly string dataDir = TestGame.TempDir();

    public PasswordVaultTests()
    {
        TestGame.Fresh();
        if (OperatingSystem.IsWindows()) return;
        // "broken" in the folder: no secret service answers, as on a desktop without a keyring
        var tool = Path.Combine(bin, "secret-tool");
        // With two dollar signs only double braces are filled in, so the shell's own $ and braces
        // stay as written. Carriage returns are taken out because a shell would read them as part
        // of the commands.
        File.WriteAllText(tool, $$"""
            #!/bin/sh
            echo "$@" >> {{bin}}/args
            if [ -f {{bin}}/broken ]; then echo "Cannot autolaunch D-Bus without X11 \$DISPLAY" >&2; exit 1; fi
            case "$1" in
              store) cat > {{bin}}/kept ;;
              lookup) [ -f {{bin}}/kept ] || exit 1; cat {{bin}}/kept ;;
            esac
            """.Replace("\r", ""));
        // WriteAllText gives no execute permission, without which the script could not be started.
        File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        PasswordVault.SecretTool = tool;
    }

    public void Dispose() => PasswordVault.SecretTool = null;

    string PasswordFile => Path.Combine(dataDir, PasswordVault.FileName);

    [Fact]
    public void A_desktop_secret_store_keeps_the_password_handed_over_on_standard_input_only()
    {
        if (OperatingSystem.IsWindows()) return;
        // An older password is put in the file first, so that its removal can be seen below.
        File.WriteAllText(PasswordFile, "an older one");
        File.SetUnixFileMode(PasswordFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        PasswordVault.Write(dataDir, Url, "ann", Secret);

        // cat copies its input byte for byte, so a line break added to the password would fail
        // here.
        Assert.Equal(Secret, File.ReadAllText(Path.Combine(bin, "kept")));
        Assert.False(File.Exists(PasswordFile), "the copy in the file goes once the store holds it");
        Assert.Equal(Secret, PasswordVault.Read(dataDir, Url, "ann"));
        var args = File.ReadAllText(Path.Combine(bin, "args"));
        // Other users of a machine can often see a process's arguments, so the password must not
        // be among them.
        Assert.DoesNotContain(Secret, args);
        Assert.Contains($"application tumblo server {Url} user ann", args);
    }

    [Theory]
    [InlineData("no secret service", true)]
    [InlineData("nothing kept there", false)]
    public void Without_a_store_that_answers_the_file_readable_by_its_owner_only_keeps_it(string what, bool broken)
    {
        if (OperatingSystem.IsWindows()) return;
        if (broken) File.WriteAllText(Path.Combine(bin, "broken"), "");
        else
        {
            // the store works, yet holds nothing for this account: a file written before is still read
            File.WriteAllText(PasswordFile, Secret + "\n");
            File.SetUnixFileMode(PasswordFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        var log = TestGame.Logged(() =>
        {
            // Only the broken case writes. With a working store the script would create kept,
            // which the last check rules out.
            if (broken) PasswordVault.Write(dataDir, Url, "ann", Secret);
            Assert.Equal(Secret, PasswordVault.Read(dataDir, Url, "ann"));
        });

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PasswordFile));
        // The D-Bus text comes from the script's error output, so the tool's own reason has to
        // reach the log, and only when the store failed.
        Assert.Equal(broken, log.Any(l => l.Contains("secret store cannot be used") && l.Contains("D-Bus")));
        Assert.All(log, l => Assert.DoesNotContain(Secret, l));
        Assert.False(File.Exists(Path.Combine(bin, "kept")), what);
    }

    [Fact]
    public void A_password_file_others_may_read_is_not_used()
    {
        if (OperatingSystem.IsWindows()) return;
        PasswordVault.SecretTool = null;
        File.WriteAllText(PasswordFile, Secret);
        // The password in the file is right and just one permission bit is too many, so null can
        // only come from the mode.
        File.SetUnixFileMode(PasswordFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);

        Assert.Null(PasswordVault.Read(dataDir, Url, "ann"));
    }
}
