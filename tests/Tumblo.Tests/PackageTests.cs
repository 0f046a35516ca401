/*
 * Builds the release archives with scripts/package.sh, unpacks them and checks them from the
 * outside: they are installed, played headless, uninstalled, and their files read. A Package
 * subclass is a class fixture, so xunit makes one for a test class and its tests share the
 * unpacked folder; PackageLicenceTests gets a Linux package of its own besides the Windows one.
 * The tests only read or run what lies in that folder. Installs, homes and game data go into temp
 * folders, which the tests delete in a finally block. Player supplies the environment of a
 * session, and Install builds on it.
 */
using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;
using Xunit;

namespace Tumblo.Tests;

/// <summary>A package of scripts/package.sh, built once and unpacked as a player unpacks it; removed on Dispose.</summary>
public abstract class Package : IDisposable
{
    /// <summary>
    /// Set by an initialiser, which runs before the constructor's body, so Dispose has a folder to
    /// delete however early the build fails.
    /// </summary>
    public readonly string Root = TestGame.TempDir();

    /// <summary>The unpacked folder, tumblo-VERSION.</summary>
    public readonly string Folder;

    /// <summary>
    /// The suffix does two jobs: it selects the unpacker, and cutting it off the archive's name
    /// gives the folder name expected inside.
    /// </summary>
    protected Package(string rid, string suffix)
    {
        try
        {
            var (code, output) = ChildProcess.Run("bash", [Path.Combine(Repo, "scripts", "package.sh"), "--only", rid, "--out", Path.Combine(Root, "out")]);
            Assert.True(code == 0, output);
            // The archive's name is taken from the folder instead of being composed here; a second
            // file beside it, such as a leftover of the build, fails the test.
            var file = Assert.Single(Directory.GetFiles(Path.Combine(Root, "out")));
            Assert.Equal(file, output.Trim()); // the one path it wrote, and nothing else
            Assert.EndsWith(suffix, file);
            var unpacked = Path.Combine(Root, "unpacked");
            if (suffix.EndsWith(".zip", StringComparison.Ordinal)) System.IO.Compression.ZipFile.ExtractToDirectory(file, unpacked);
            else
            {
                // tar -C changes into a folder that must exist already, whereas ExtractToDirectory
                // makes its target.
                Directory.CreateDirectory(unpacked);
                (code, output) = ChildProcess.Run("tar", ["-xzf", file, "-C", unpacked]);
                Assert.True(code == 0, output);
            }
            Folder = Assert.Single(Directory.GetDirectories(unpacked));
            // For tumblo-VERSION-linux-x64.tar.gz the last 17 characters go, which leaves
            // tumblo-VERSION. The next check ties that VERSION to the one the tests know.
            Assert.Equal(Path.GetFileName(file)[..^suffix.Length], Path.GetFileName(Folder));
            Assert.Equal($"tumblo-{TestGame.Version}", Path.GetFileName(Folder));
        }
        catch
        {
            // When a constructor throws, the caller gets no object to dispose of, so the temp
            // folder has to go here before the failure is passed on.
            Dispose();
            throw;
        }
    }

    public static string Repo => TestGame.Repo;

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

/// <summary>
/// xunit creates the fixture itself and has no runtime id to pass, so the id and suffix are fixed
/// in a constructor without parameters.
/// </summary>
public sealed class LinuxPackage() : Package("linux-x64", "-linux-x64.tar.gz");

public sealed class WindowsPackage() : Package("win-x64", "-win-x64.zip");

public class PackageTests(LinuxPackage package) : IClassFixture<LinuxPackage>
{
    /// <summary>A player's session: nothing of the SDK (dotnet sits in /usr/bin on Debian, so not even that on PATH), home and XDG folders of its own.</summary>
    static Dictionary<string, string> Player(string dir)
    {
        var home = Path.Combine(dir, "home");
        // This folder stays empty, so a PATH made of it alone leads to no command. The home folder
        // is only named here, not created.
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
        var env = Player(dir);
        // The script needs the shell's usual tools. The change stays in this dictionary; a later
        // call of Player gives the empty PATH again.
        env["PATH"] = "/usr/bin:/bin";
        var (code, output) = ChildProcess.Run(Path.Combine(package.Folder, "install.sh"), ["--prefix", prefix], env);
        Assert.True(code == 0, output);
        Assert.Contains($"{prefix}/share is not on XDG_DATA_DIRS", output); // so the menu would not find it yet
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
            // The script ends in quit so that the game exits by itself. Exit code 0 alone would
            // not show that the script was run to its end, hence the check for its closing message
            // as well.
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
        // Adds up the lengths of the files, not the disk blocks they take, so the result does not
        // depend on the file system.
        var bytes = new DirectoryInfo(package.Folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
        // Limit and message both count in decimal megabytes: 81,240,000 bytes fail and are
        // reported as 81.2 MB.
        Assert.True(bytes <= 80_000_000, $"the unpacked package holds {bytes / 1e6:F1} MB");
        var dir = TestGame.TempDir();
        try
        {
            var script = Path.Combine(dir, "playthrough.txt");
            // The playthrough names its pictures relative to the working folder; with the temp
            // folder put in front, they are written there and deleted with it.
            File.WriteAllText(script, File.ReadAllText(Path.Combine(TestGame.Repo, "scripts", "playthrough.txt")).Replace("shots/", dir + "/shots/"));
            // Started straight from the unpacked folder, so this run does not depend on
            // install.sh.
            var (code, output) = ChildProcess.Run(Path.Combine(package.Folder, "tumblo"),
                ["--headless", "--language", "en", "--data-dir", Path.Combine(dir, "data"), "--script", script], Player(dir));
            Assert.True(code == 0, output);
            Assert.Contains("script finished", output);
            // Which ending is reached does not matter, only that the game reports one by number.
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
            // Splits at the first equals sign, so a value may hold more of them. Group headings
            // have none and drop out. ToDictionary throws on a repeated key, so a key may occur
            // only once in the whole entry.
            var entry = File.ReadAllLines(Path.Combine(prefix, "share", "applications", "tumblo.desktop"))
                .Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

            Assert.Equal($"\"{prefix}/bin/tumblo\"", entry["Exec"]); // quoted: the prefix has a space
            Assert.True(File.Exists(entry["Exec"].Trim('"')), "Exec names no program");
            Assert.Equal("tumblo", entry["Icon"]); // the theme's name: the menu picks the size it draws at
            Assert.Equal("Tumblo", entry["StartupWMClass"]); // as the window names its class

            var info = System.Xml.Linq.XDocument.Load(Path.Combine(prefix, "share", "metainfo", "org.tumblo.Tumblo.metainfo.xml")).Root!;
            Assert.Equal("org.tumblo.Tumblo", info.Element("id")!.Value);
            Assert.Equal("tumblo.desktop", info.Element("launchable")!.Value);
            // Element returns the first match, so the current version has to head the list of
            // releases.
            Assert.Equal(Tumblo.Game.BuildSettings.Version, info.Element("releases")!.Element("release")!.Attribute("version")!.Value);
            var shots = info.Element("screenshots")!.Elements().Select(e => Path.GetFileName(e.Element("image")!.Value));
            // Only file names are compared, sorted on both sides. A picture added to docs/shots
            // without an entry in the metainfo fails here, and so does an entry without a picture.
            Assert.Equal(Directory.GetFiles(Path.Combine(Package.Repo, "docs", "shots"), "*.png").Select(Path.GetFileName).Order(), shots.Order());
            foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 })
            {
                // Decode can answer null, which a using declaration accepts; the next line then
                // says which size is lacking.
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
            Directory.CreateDirectory(Path.Combine(local, "bin")); // the player's own, empty: it stays
            // Taken after the save and the empty bin folder are made and before the install.
            // Folders are listed too, so even an empty directory left by the scripts counts as a
            // leftover.
            var before = Directory.GetFileSystemEntries(player["HOME"], "*", SearchOption.AllDirectories).Order().ToList();

            var (code, output) = ChildProcess.Run(Path.Combine(package.Folder, "install.sh"), [], player); // the default prefix, ~/.local
            Assert.True(code == 0, output);
            Assert.DoesNotContain("XDG_DATA_DIRS", output); // ~/.local/share is where menus look first
            Assert.True(File.Exists(Path.Combine(local, "bin", "tumblo")), output);
            (code, output) = ChildProcess.Run(Path.Combine(local, "lib", "tumblo", "uninstall.sh"), [], player); // knows the prefix it was installed into

            Assert.True(code == 0, output);
            Assert.Contains($"Your saves stay in {Path.GetDirectoryName(save)}", output);
            Assert.Contains(Path.Combine(player["XDG_CACHE_HOME"], "tumblo"), output);
            var left = Directory.GetFileSystemEntries(player["HOME"], "*", SearchOption.AllDirectories).Order().ToList();
            // The message names only what was added. If something of the player's was removed, the
            // comparison fails as well, with nothing listed.
            Assert.True(left.SequenceEqual(before), "left behind:\n" + string.Join("\n", left.Except(before)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_scripts_tell_their_usage()
    {
        foreach (var script in new[] { "install.sh", "uninstall.sh" })
        {
            var (code, output) = ChildProcess.Run(Path.Combine(package.Folder, script), ["--help"]);
            Assert.Equal(0, code);
            Assert.StartsWith($"usage: ./{script} [--prefix DIR]", output);
        }
    }
}

/// <summary>What both packages carry besides the game: its licence and the notices of everything else shipped.</summary>
public class PackageLicenceTests(LinuxPackage linux, WindowsPackage windows) : IClassFixture<LinuxPackage>, IClassFixture<WindowsPackage>
{
    [Fact]
    public void Both_packages_carry_the_licence_and_name_every_package_they_ship_in_the_notices()
    {
        foreach (var folder in new[] { linux.Folder, windows.Folder })
        {
            Assert.Equal(File.ReadAllText(Path.Combine(Package.Repo, "LICENSE")), File.ReadAllText(Path.Combine(folder, "LICENSE")));
            var notices = File.ReadAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES.md"));
            foreach (var text in new[] { "LGPL-2.1.txt", "MS-PL.txt", "dotnet-THIRD-PARTY-NOTICES.txt", "skia-THIRD-PARTY-NOTICES.txt" })
            {
                // Length throws for a missing file, so this catches both an absent text and a stub
                // of a few lines.
                Assert.True(new FileInfo(Path.Combine(folder, "licenses", text)).Length > 1000, $"{folder}: licenses/{text}");
                Assert.Contains($"`licenses/{text}`", notices);
            }
            using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "Tumblo.deps.json")));
            var libraries = deps.RootElement.GetProperty("libraries");
            // The last target is the one read; in a deps.json made for one runtime it carries the
            // runtime id and lists the files shipped. Entries without runtime or native files ship
            // nothing, and the type test drops the program's own project. A name such as
            // NVorbis/VERSION is cut at the slash to its id.
            var shipped = deps.RootElement.GetProperty("targets").EnumerateObject().Last().Value.EnumerateObject()
                .Where(l => l.Value.TryGetProperty("runtime", out _) || l.Value.TryGetProperty("native", out _))
                .Where(l => libraries.GetProperty(l.Name).GetProperty("type").GetString() == "package")
                .Select(l => l.Name.Split('/')[0]).ToList();
            // Guards the loop below, which would pass without checking anything if the filter
            // found no packages.
            Assert.Contains("NVorbis", shipped);
            foreach (var id in shipped) Assert.True(notices.Contains($"`{id}`"), $"{id} is shipped and not in the notices");
        }
    }

    /// <summary>The resources a Windows program carries, by type: RT_ICON 3, RT_GROUP_ICON 14, RT_MANIFEST 24.</summary>
    static Dictionary<int, List<byte[]>> Resources(string exe)
    {
        // The tables are walked by file offset in this array; PEReader only finds the resource
        // section and translates addresses.
        var bytes = File.ReadAllBytes(exe);
        using var pe = new System.Reflection.PortableExecutable.PEReader(new MemoryStream(bytes));
        var dir = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        Assert.True(pe.PEHeaders.TryGetDirectoryOffset(dir, out var root), "no resources");
        int U16(int at) => BitConverter.ToUInt16(bytes, at);
        int U32(int at) => BitConverter.ToInt32(bytes, at);
        // a directory: 16 bytes, then its named and numbered entries of 8 bytes, whose high bit marks a subdirectory
        IEnumerable<(int Id, int Offset)> Entries(int at)
        {
            // Bytes 12 and 14 hold the counts of named and numbered entries. Entry i starts at 16
            // + 8 * i, so for i = 2 the id is at 32 and the offset at 36. Offsets count from the
            // root, not from the directory at hand, and the mask turns 0x80000018 into 24. A named
            // entry's id has the high bit set and reads as negative, so it cannot be taken for a
            // type number.
            for (var i = 0; i < U16(at + 12) + U16(at + 14); i++)
                yield return (U32(at + 16 + 8 * i), root + (U32(at + 20 + 8 * i) & 0x7FFFFFFF));
        }
        var found = new Dictionary<int, List<byte[]>>();
        // The tree has three levels, type, name and language, and below the last lies a data entry
        // instead of a directory.
        foreach (var (type, names) in Entries(root))
            foreach (var (_, languages) in Entries(names))
                foreach (var (_, data) in Entries(languages))
                {
                    // A data entry starts with an address in the loaded image and a size. Unlike
                    // the offsets above, that address must be translated through the section table
                    // before it can index the file.
                    pe.PEHeaders.TryGetDirectoryOffset(new System.Reflection.PortableExecutable.DirectoryEntry(U32(data), U32(data + 4)), out var start);
                    (found.TryGetValue(type, out var list) ? list : found[type] = []).Add(bytes[start..(start + U32(data + 4))]);
                }
        return found;
    }

    [Fact]
    public void The_windows_program_carries_its_icon_and_a_per_monitor_dpi_manifest_and_opens_no_console()
    {
        var exe = Path.Combine(windows.Folder, "Tumblo.exe");
        var resources = Resources(exe);

        var group = Assert.Single(resources[14]);
        // The group has a count at byte 4 and entries of 14 bytes from byte 6, each starting with
        // its width: entry 1 has it at byte 20. One byte cannot hold 256, so the format writes 0
        // for it.
        var sizes = Enumerable.Range(0, BitConverter.ToUInt16(group, 4)).Select(i => group[6 + 14 * i] is 0 ? 256 : group[6 + 14 * i]).Order();
        Assert.Equal([16, 32, 48, 256], sizes);
        Assert.Equal(4, resources[3].Count);
        var manifest = System.Text.Encoding.UTF8.GetString(Assert.Single(resources[24]));
        // PerMonitorV2 is the value of the newer dpiAwareness setting, true/pm that of the older
        // dpiAware, which Windows reads where it does not know the newer one.
        Assert.Contains("PerMonitorV2", manifest);
        Assert.Contains("true/pm", manifest);

        // Disposing the reader closes the stream too, so the file is not held open when the
        // fixture deletes its folder.
        using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(exe));
        Assert.Equal(System.Reflection.PortableExecutable.Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);
    }
}
