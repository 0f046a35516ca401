using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;
using Xunit;

namespace Tumblo.Tests;

/// <summary>The Linux package of scripts/package.sh, built once and unpacked as a player unpacks it; removed on Dispose.</summary>
public sealed class LinuxPackage : IDisposable
{
    public readonly string Root = TestGame.TempDir();

    /// <summary>The unpacked folder, tumblo-VERSION.</summary>
    public readonly string Folder;

    public LinuxPackage()
    {
        try
        {
            var repo = TestGame.Repo;
            var (code, output) = ChildProcess.Run("bash", [Path.Combine(repo, "scripts", "package.sh"), "--only", "linux-x64", "--out", Path.Combine(Root, "out")]);
            Assert.True(code == 0, output);
            var tarball = Assert.Single(Directory.GetFiles(Path.Combine(Root, "out")));
            Assert.Equal(tarball, output.Trim()); // the one path it wrote, and nothing else
            Assert.EndsWith("-linux-x64.tar.gz", tarball);
            var unpacked = Path.Combine(Root, "unpacked");
            Directory.CreateDirectory(unpacked);
            (code, output) = ChildProcess.Run("tar", ["-xzf", tarball, "-C", unpacked]);
            Assert.True(code == 0, output);
            Folder = Assert.Single(Directory.GetDirectories(unpacked));
            Assert.Equal(Path.GetFileName(tarball)[..^"-linux-x64.tar.gz".Length], Path.GetFileName(Folder));
            Assert.Equal($"tumblo-{TestGame.Version}", Path.GetFileName(Folder));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public class PackageTests(LinuxPackage package) : IClassFixture<LinuxPackage>
{
    /// <summary>A player's session: nothing of the SDK (dotnet sits in /usr/bin on Debian, so not even that on PATH), home and XDG folders of its own.</summary>
    static Dictionary<string, string> Player(string dir)
    {
        var home = Path.Combine(dir, "home");
        Directory.CreateDirectory(Path.Combine(dir, "bin"));
        return new()
        {
            ["PATH"] = Path.Combine(dir, "bin"),
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, ".cache"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"),
        };
    }

    /// <summary>install.sh into a new prefix whose name has a space in it; the prefix.</summary>
    string Install(string dir)
    {
        var prefix = Path.Combine(dir, "my games");
        var (code, output) = ChildProcess.Run(Path.Combine(package.Folder, "install.sh"), ["--prefix", prefix]);
        Assert.True(code == 0, output);
        return prefix;
    }

    [Fact]
    public void The_installed_game_starts_headless_on_its_own_runtime()
    {
        var dir = TestGame.TempDir();
        try
        {
            var prefix = Install(dir);
            // a shared runtime would still be found here, in /usr/share/dotnet: only the package's own one may be used
            using (var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(prefix, "lib", "tumblo", "Tumblo.runtimeconfig.json"))))
                Assert.True(config.RootElement.GetProperty("runtimeOptions").TryGetProperty("includedFrameworks", out _), "the game is not self-contained");
            var script = Path.Combine(dir, "script.txt");
            File.WriteAllText(script, "wait 0.5\nquit\n");

            var (code, output) = ChildProcess.Run(Path.Combine(prefix, "bin", "tumblo"), ["--headless", "--data-dir", Path.Combine(dir, "data"), "--script", script], Player(dir));

            Assert.True(code == 0, output);
            Assert.Contains("script finished", output);
            Assert.DoesNotContain("missing", output); // the assets beside the program were found
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_trimmed_package_stays_small_and_plays_a_whole_game()
    {
        var bytes = new DirectoryInfo(package.Folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
        Assert.True(bytes <= 80_000_000, $"the unpacked package holds {bytes / 1e6:F1} MB");
        var dir = TestGame.TempDir();
        try
        {
            var script = Path.Combine(dir, "playthrough.txt");
            File.WriteAllText(script, File.ReadAllText(Path.Combine(TestGame.Repo, "scripts", "playthrough.txt")).Replace("shots/", dir + "/shots/"));
            var (code, output) = ChildProcess.Run(Path.Combine(package.Folder, "tumblo"),
                ["--headless", "--language", "en", "--data-dir", Path.Combine(dir, "data"), "--script", script], Player(dir));
            Assert.True(code == 0, output);
            Assert.Contains("script finished", output);
            Assert.Matches(@"ending \d+", output);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_menu_entry_and_the_icons_point_into_the_prefix()
    {
        var dir = TestGame.TempDir();
        try
        {
            var prefix = Install(dir);
            var entry = File.ReadAllLines(Path.Combine(prefix, "share", "applications", "tumblo.desktop"))
                .Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

            Assert.Equal($"\"{prefix}/bin/tumblo\"", entry["Exec"]); // quoted: the prefix has a space
            Assert.True(File.Exists(entry["Exec"].Trim('"')), "Exec names no program");
            Assert.StartsWith(prefix + "/", entry["Icon"]);
            Assert.True(File.Exists(entry["Icon"]), "Icon names no file");
            foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 })
            {
                using var icon = SKBitmap.Decode(Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", "tumblo.png"));
                Assert.True(icon != null, $"no {size} px icon");
                Assert.Equal((size, size), (icon.Width, icon.Height));
                Assert.Equal(255, icon.GetPixel(size / 2, size / 2).Alpha); // the picture fills its square
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_installed_uninstall_script_removes_every_installed_file_and_keeps_the_saves()
    {
        var dir = TestGame.TempDir();
        try
        {
            var player = Player(dir);
            player["PATH"] = "/usr/bin:/bin"; // the scripts need the usual tools
            var local = Path.Combine(player["HOME"], ".local");
            var save = Path.Combine(player["XDG_DATA_HOME"], "tumblo", "prefs.json");
            Directory.CreateDirectory(Path.GetDirectoryName(save)!);
            File.WriteAllText(save, "{}");

            var (code, output) = ChildProcess.Run(Path.Combine(package.Folder, "install.sh"), [], player); // the default prefix, ~/.local
            Assert.True(code == 0, output);
            Assert.True(File.Exists(Path.Combine(local, "bin", "tumblo")), output);
            (code, output) = ChildProcess.Run(Path.Combine(local, "lib", "tumblo", "uninstall.sh"), [], player); // knows the prefix it was installed into

            Assert.True(code == 0, output);
            var left = Directory.EnumerateFileSystemEntries(player["HOME"], "*", SearchOption.AllDirectories).Where(f => !Directory.Exists(f)).ToList();
            Assert.True(left.SequenceEqual([save]), "left behind:\n" + string.Join("\n", left));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
