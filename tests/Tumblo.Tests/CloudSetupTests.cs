/*
 * Drives the cloud setup popup by tapping controls by name and stepping frames, then compares
 * labels and popups with the files in the data folder. A test calls OpenSettings first, because
 * the setup is reached from the settings it opens; SaveWebDav or SaveFolder then fills in one
 * choice and saves it. One HTTPS server is shared by the class, and tests ask it for a new
 * collection, while raw HTTP servers give answers that must be exact or missing. The chooser tests
 * put shell scripts in place of the desktop's programs, and the SSL_CERT_FILE test runs the
 * program as a child process.
 */
using System.Net;
using System.Net.Sockets;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>The WebDAV test server over HTTPS, for a class of tests to share.</summary>
public sealed class TlsWebDavServer() : WebDavServer(tls: true);

/// <summary>
/// Cloud setup as a player meets it: what is typed is tried before it is kept, and every failure, in the
/// setup and after a save or a load, is a sentence on screen.
/// </summary>
public class CloudSetupTests(TlsWebDavServer tls) : IClassFixture<TlsWebDavServer>
{
    /// <summary>
    /// Looked up at every use and not stored, so a test gets the controller that exists after
    /// OpenSettings has started the raising screen.
    /// </summary>
    static CloudSetupMgr setup => TestGame.Find<CloudSetupMgr>();
    static SettingMgr settings => TestGame.Find<SettingMgr>();
    static string DataDir => Device.DataPath;

    /// <summary>The settings open on the raising screen, the data folder holding <paramref name="cloudJson"/> when given.</summary>
    static void OpenSettings(string? cloudJson = null)
    {
        TestGame.StartRaising();
        if (cloudJson != null)
        {
            // Does nothing when the folder is already there, so it holds for a new and a used data
            // folder alike.
            Directory.CreateDirectory(DataDir);
            File.WriteAllText(Path.Combine(DataDir, "cloud.json"), cloudJson);
            // The screen was started before cloud.json was written, so the cloud manager is
            // initiated again, now with the file in place.
            PlayCloudDataManager.Instance.InitiatePlayGames();
        }
        TestGame.Tap("GamePlayMgr.OptionPopOpen");
    }

    /// <summary>Fills in the WebDAV entries and presses Save; the answer of the try comes in the frames after.</summary>
    static void SaveWebDav(string url, string user, string password, string cert = "")
    {
        TestGame.Tap("CloudSetupMgr.CloudSetupOpen");
        TestGame.Tap("CloudSetupMgr.WebDavChoice");
        // All four entries are set on each call, an empty certificate included, so a second call
        // in the same test carries nothing over from the first.
        setup._urlField!.Value = url;
        setup._userField!.Value = user;
        setup._passwordField!.Value = password;
        setup._certField!.Value = cert;
        TestGame.Tap("CloudSetupMgr.CloudSetupSave");
        TestGame.Frames(3);
    }

    /// <summary>
    /// Saves the folder choice with the path as typed; as with SaveWebDav, the outcome is read
    /// after three frames.
    /// </summary>
    static void SaveFolder(string folder)
    {
        TestGame.Tap("CloudSetupMgr.CloudSetupOpen");
        TestGame.Tap("CloudSetupMgr.FolderChoice");
        setup._folderField!.Value = folder;
        TestGame.Tap("CloudSetupMgr.CloudSetupSave");
        TestGame.Frames(3);
    }

    /// <summary>A loopback port nothing listens on.</summary>
    static int DeadPort()
    {
        // Port 0 lets the system pick a free port. The number is read while the listener is open,
        // and the using closes it on return, so a connection made afterwards is refused.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// With no cloud.json at all, the account line says so, and pressing the cloud save leads to a
    /// notice in place of the question.
    /// </summary>
    [Fact]
    public void Nothing_is_set_up_until_the_player_sets_it_up()
    {
        OpenSettings();
        TestGame.Frames(2);
        Assert.False(PlayCloudDataManager.logInChk);
        Assert.Equal("set_not_set_up", settings._accountState!.Key);
        Assert.Equal(Localization.Get("set_where_off"), settings._accountWhere!.Text);
        // The negated "or" requires both buttons to be hidden: with nothing set up there is
        // neither a sign-in nor a sign-out to offer.
        Assert.False(settings._loginBtn!.ActiveSelf || settings._logOutBtn!.ActiveSelf);

        TestGame.Tap("SettingMgr.CloudSaveBtn");
        Assert.Equal("cloud_not_set_up", settings._notLoginText!.Key);
        Assert.False(settings._cloudSavePop!.ActiveSelf);
        // The refused save must also leave no trace on disk, so no "cloud" folder may have been
        // made in the data folder.
        Assert.False(Directory.Exists(Path.Combine(DataDir, "cloud")));
    }

    /// <summary>
    /// Follows one good setup from the entries to the files, then through a save and a load, so it
    /// covers both that the setup is kept and that it can be used.
    /// </summary>
    [Fact]
    public void A_server_that_answers_is_kept_with_its_ca_file_and_the_password_outside_cloud_json()
    {
        OpenSettings();
        SaveWebDav(tls.NewCollection().AbsoluteUri, WebDavServer.User, WebDavServer.Password, tls.CaFile);

        // A successful try closes the setup and returns to the settings, whereas a failed one
        // stays on PopupCode.CloudSetup.
        Assert.Equal(PopupCode.Settings, GM.menuChk);
        Assert.True(setup._savedNotice!.ActiveSelf);
        Assert.True(PlayCloudDataManager.logInChk);
        // The file is checked as raw text, so the match depends on the space after the colon as
        // well as on the path.
        var json = File.ReadAllText(Path.Combine(DataDir, "cloud.json"));
        Assert.Contains($"\"caFile\": \"{tls.CaFile}\"", json);
        Assert.DoesNotContain(WebDavServer.Password, json);
        Assert.Equal(WebDavServer.Password, CloudSettings.Load(DataDir, out _)!.Password(DataDir));
        // Only the owner may read or write the password file (mode 600). The check is left out on
        // Windows, where .NET does not support Unix file modes.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(DataDir, "cloud-password")));
        Assert.Equal("set_signed_in", settings._accountState!.Key);
        Assert.Contains($"127.0.0.1/dav/", settings._accountWhere!.Text);
        // opened again, the password field says one is kept
        TestGame.Tap("CloudSetupMgr.CloudSetupOpen");
        TestGame.Frames(1);
        Assert.Equal("cloudset_password_kept", setup._passwordField!.hintKey);
        TestGame.Tap("CloudSetupMgr.CloudSetupClose");

        // and the copy goes there and back, the question closing at Yes
        GM.data_Power = 321;
        TestGame.Tap("SettingMgr.CloudSaveBtn");
        TestGame.Tap("SettingMgr.CloudSaveYes");
        Assert.Equal(PopupCode.Settings, GM.menuChk);
        Assert.False(settings._cloudSavePop!.ActiveSelf);
        TestGame.Frames(3);
        Assert.True(settings._cloudSaveSuccessPop!.ActiveSelf);
        // The live value is overwritten between the save and the load, so 321 can only come back
        // out of the cloud copy.
        GM.data_Power = 5;
        TestGame.Tap("SettingMgr.CloudLoadBtn");
        TestGame.Tap("SettingMgr.CloudLoadYes");
        Assert.False(settings._cloudLoadPop!.ActiveSelf);
        TestGame.Frames(4);
        Assert.Equal(321, GM.data_Power);
    }

    /// <summary>
    /// A try with a wrong password must change neither cloud.json, nor the stored password, nor the
    /// signed-in state, because settings are kept only after the server has accepted them.
    /// </summary>
    [Fact]
    public void A_failing_new_password_leaves_the_working_setup_as_it_was()
    {
        var collection = tls.NewCollection().AbsoluteUri;
        OpenSettings();
        // The certificate entry takes a fingerprint here, where the test above gives it the path
        // of a CA file.
        SaveWebDav(collection, WebDavServer.User, WebDavServer.Password, tls.Fingerprint);
        Assert.True(PlayCloudDataManager.logInChk);
        // The whole text is taken as a snapshot, so any rewrite of the file by the failed try
        // would show up in the comparison below.
        var kept = File.ReadAllText(Path.Combine(DataDir, "cloud.json"));

        SaveWebDav(collection, WebDavServer.User, "a-wrong-one", tls.Fingerprint);

        Assert.Equal(PopupCode.CloudSetup, GM.menuChk);
        Assert.Equal("cloud_err_login", setup._message!.Key);
        Assert.Equal(kept, File.ReadAllText(Path.Combine(DataDir, "cloud.json")));
        Assert.Equal(WebDavServer.Password, CloudSettings.Load(DataDir, out _)!.Password(DataDir));
        Assert.True(PlayCloudDataManager.logInChk && SavedGames.IsAuthenticated);

        // an empty password keeps the one kept
        setup._passwordField!.Value = "";
        // The failed try left the setup open with its other entries filled in, so Save is pressed
        // again without reopening it. Only the password differs, and the stored one is used in its
        // place.
        TestGame.Tap("CloudSetupMgr.CloudSetupSave");
        TestGame.Frames(3);
        Assert.True(setup._savedNotice!.ActiveSelf);
        Assert.Equal(WebDavServer.Password, CloudSettings.Load(DataDir, out _)!.Password(DataDir));
    }

    /// <summary>
    /// The first string of each row is the label that the switch in the test selects by, and the
    /// second is the message key expected. A label that matches no arm falls to the last one, the
    /// file that is no certificate, so a new row needs its own arm above that.
    /// </summary>
    public static TheoryData<string, string> SignInFailures => new()
    {
        { "a certificate nobody set up", "cloud_err_certificate" },
        { "a CA file for another name", "cloud_err_certificate" },
        { "a wrong fingerprint", "cloud_err_certificate" },
        { "a wrong password", "cloud_err_login" },
        { "a refused connection", "cloud_err_refused" },
        { "a name that does not resolve", "cloud_err_name" },
        { "a server that never answers", "cloud_err_timeout" },
        { "a CA file that is not one", "cloudset_bad_cert" },
    };

    /// <summary>Each failure in words under the entries; nothing is written and the cloud copy stays not set up.</summary>
    [Theory]
    [MemberData(nameof(SignInFailures))]
    public void Each_failure_of_a_try_says_what_happened(string what, string key)
    {
        // Its handler returns without writing anything, so a client connected to it gets no answer
        // and has to run into its timeout.
        using var silent = new RawHttpServer((_, _) => { });
        // The file present beforehand does two jobs: its one-second timeout keeps the unanswered
        // case short, and its "folder" backend is what must still be there after the failure.
        OpenSettings("""{ "backend": "folder", "timeoutSeconds": 1 }""");
        var url = tls.NewCollection();
        var notCa = Path.Combine(DataDir, "note.pem");
        File.WriteAllText(notCa, "not a certificate");
        // Each arm spoils one thing and keeps the rest valid. "localhost" reaches the same server
        // under a name its certificate is not for, 64 letters A have the form of a SHA-256
        // fingerprint but not the server's value, and names under .invalid are reserved so that
        // they never resolve. The first arm gives no certificate entry, so the test server's own
        // CA is unknown to the client.
        var (address, password, cert) = what switch
        {
            "a certificate nobody set up" => (url.AbsoluteUri, WebDavServer.Password, ""),
            "a CA file for another name" => (url.AbsoluteUri.Replace("127.0.0.1", "localhost"), WebDavServer.Password, tls.CaFile),
            "a wrong fingerprint" => (url.AbsoluteUri, WebDavServer.Password, new string('A', 64)),
            "a wrong password" => (url.AbsoluteUri, "not-it", tls.CaFile),
            "a refused connection" => ($"https://127.0.0.1:{DeadPort()}/dav/", WebDavServer.Password, ""),
            "a name that does not resolve" => ("https://tumblo-test.invalid/dav/", WebDavServer.Password, ""),
            "a server that never answers" => (silent.Url.AbsoluteUri, WebDavServer.Password, ""),
            _ => (url.AbsoluteUri, WebDavServer.Password, notCa),
        };

        SaveWebDav(address, WebDavServer.User, password, cert);

        Assert.Equal(key, setup._message!.Key);
        Assert.Equal(PopupCode.CloudSetup, GM.menuChk);
        Assert.Contains("\"folder\"", File.ReadAllText(Path.Combine(DataDir, "cloud.json")));
        Assert.False(File.Exists(Path.Combine(DataDir, "cloud-password")));
        Assert.False(PlayCloudDataManager.logInChk);
        // The failed try must leave nothing on the server either: the folder behind the new
        // collection may not have come into being.
        Assert.False(Directory.Exists(tls.Folder(url)));
    }

    /// <summary>A copy played longer stays on the server, and the player reads why; the same for a full server.</summary>
    [Theory]
    [InlineData("played longer", "cloud_save_conflict")]
    [InlineData("full", "cloud_err_full")]
    public void A_refused_save_says_why_on_screen(string server, string key)
    {
        // Nine hours of play are far more than the freshly started game has, which makes this the
        // copy that must not be overwritten.
        var longer = SavedGameFile.Encode("game_save_data", TimeSpan.FromHours(9), DateTime.UtcNow, "{\"save_Day\":3}"u8.ToArray());
        // The arms match on method and case, the specific ones before the wildcards. For "played
        // longer", PROPFIND gets 207 so the sign-in passes, GET returns the long copy with ETag
        // "1", and the write gets 412, the HTTP answer to a conditional write whose condition no
        // longer holds. For "full", GET says 404, as there is no copy yet, and the write gets 507.
        using var raw = new RawHttpServer((method, s) => RawHttpServer.Write(s, (method, server) switch
        {
            ("PROPFIND", _) => "HTTP/1.1 207 Multi-Status\r\nContent-Length: 0\r\n\r\n",
            ("GET", "played longer") => $"HTTP/1.1 200 OK\r\nETag: \"1\"\r\nContent-Length: {longer.Length}\r\n\r\n{System.Text.Encoding.UTF8.GetString(longer)}",
            ("GET", _) => "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\n\r\n",
            // another computer wrote meanwhile, or there is no room
            (_, "played longer") => "HTTP/1.1 412 Precondition Failed\r\nContent-Length: 0\r\n\r\n",
            _ => "HTTP/1.1 507 Insufficient Storage\r\nContent-Length: 0\r\n\r\n",
        }));
        OpenSettings();
        SaveWebDav(raw.Url.AbsoluteUri, WebDavServer.User, WebDavServer.Password);
        Assert.True(PlayCloudDataManager.logInChk);

        TestGame.Tap("SettingMgr.CloudSaveBtn");
        TestGame.Tap("SettingMgr.CloudSaveYes");
        TestGame.Frames(4);

        Assert.True(settings._cloudSaveFailPop!.ActiveSelf);
        Assert.Equal(key, settings._cloudSaveFailText!.Key);
        // No tap closes the notice: it is up four frames after the answer and has to be gone by
        // itself once another 3.1 seconds have passed.
        TestGame.Seconds(3.1);
        Assert.False(settings._cloudSaveFailPop.ActiveSelf);
    }

    /// <summary>
    /// The sign-in succeeds first and the server goes away after it, so the failure meets a setup
    /// that is already kept and signed in.
    /// </summary>
    [Fact]
    public void A_server_gone_since_the_sign_in_says_so_after_a_load_and_in_the_account_line()
    {
        // This server belongs to the test alone, because stopping the shared one would break the
        // other tests of the class.
        using var going = new WebDavServer();
        OpenSettings();
        SaveWebDav(going.NewCollection().AbsoluteUri, WebDavServer.User, WebDavServer.Password);
        Assert.True(PlayCloudDataManager.logInChk);
        // The using disposes it once more when the method ends, so Dispose has to bear a second
        // call.
        going.Dispose();

        TestGame.Tap("SettingMgr.CloudLoadBtn");
        TestGame.Tap("SettingMgr.CloudLoadYes");
        TestGame.Frames(4);
        Assert.True(settings._cloudLoadFailPop!.ActiveSelf);
        Assert.Equal("cloud_err_refused", settings._cloudLoadFailText!.Key);

        // Signing out and in again forces a new try without going through the setup; its failure
        // appears in the account line, not in a popup.
        TestGame.Tap("SettingMgr.LogOutBtn");
        TestGame.Tap("SettingMgr.LogInBtn");
        TestGame.Frames(2);
        Assert.Equal(Localization.Get("cloud_err_refused"), settings._accountWhere!.Text);
        Assert.Equal(Style.Bad, settings._accountWhere.color);
        // The sign-in button stays on offer after the failure, so the player can try again once
        // the server is back.
        Assert.True(settings._loginBtn!.ActiveSelf);
    }

    /// <summary>
    /// A null problem marks a path that is accepted. "{file}" is replaced in the test by the path
    /// of a real file, which is known only at run time.
    /// </summary>
    public static TheoryData<string, string?> Folders => new()
    {
        { "~/tumblo-cloud-test", null },
        { "relative/folder", "cloudset_full_path" },
        { "", "cloudset_bad_folder" },
        { "{file}", "cloudset_bad_folder" },
    };

    /// <summary>"~" is the home folder; a relative path or a file is refused in words; a folder reads as a folder, never as a sign-in.</summary>
    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_is_a_whole_path_that_takes_a_file(string typed, string? problem)
    {
        var home = TestGame.TempDir();
        var was = Environment.GetEnvironmentVariable("HOME");
        // HOME points to a temporary folder while the test runs, so "~" never touches the real
        // home. The variable belongs to the whole process, hence the finally that puts it back.
        Environment.SetEnvironmentVariable("HOME", home);
        try
        {
            OpenSettings();
            var file = Path.Combine(home, "a-file");
            File.WriteAllText(file, "");
            SaveFolder(typed.Replace("{file}", file));

            // A message that was never set and one that was cleared count as the same here, so
            // null and "" are folded together.
            Assert.Equal(problem ?? "", setup._message!.Key ?? "");
            Assert.Equal(problem == null, File.Exists(Path.Combine(DataDir, "cloud.json")));
            // The checks below hold for an accepted path only; the finally still restores HOME on
            // this return.
            if (problem != null) return;
            // The path is stored expanded: with /tmp/h as home, "~/tumblo-cloud-test" is kept as
            // /tmp/h/tumblo-cloud-test, so later loads need no expansion.
            Assert.Equal(Path.Combine(home, "tumblo-cloud-test"), CloudSettings.Load(DataDir, out _)!.Folder);
            Assert.Equal("cloudset_folder", settings._accountState!.Key);
            Assert.Contains(Path.Combine(home, "tumblo-cloud-test"), settings._accountWhere!.Text);
            Assert.False(settings._loginBtn!.ActiveSelf || settings._logOutBtn!.ActiveSelf);
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", was);
        }
    }

    [Fact]
    public void A_message_about_one_choice_goes_when_the_other_is_chosen()
    {
        OpenSettings();
        TestGame.Tap("CloudSetupMgr.CloudSetupOpen");
        // The folder choice is not tapped first: with nothing set up the setup opens on it, as the
        // folder message after Save shows.
        setup._folderField!.Value = "not/whole";
        TestGame.Tap("CloudSetupMgr.CloudSetupSave");
        // No frames pass between the tap and this check, so a fault in the entries is reported by
        // the tap itself, before any try is made.
        Assert.Equal("cloudset_full_path", setup._message!.Key);
        TestGame.Tap("CloudSetupMgr.WebDavChoice");
        Assert.Equal("", setup._message.Key);
        TestGame.Tap("CloudSetupMgr.CloudSetupSave");
        // The entries are checked in order: the address is complained about first, and only once
        // it is filled in does the missing user get its turn.
        Assert.Equal("cloudset_bad_url", setup._message.Key);
        setup._urlField!.Value = "https://dav.example.org/ann/";
        TestGame.Tap("CloudSetupMgr.CloudSetupSave");
        Assert.Equal("cloudset_bad_user", setup._message.Key);
        TestGame.Tap("CloudSetupMgr.FolderChoice");
        Assert.Equal("", setup._message.Key);
    }

    [Fact]
    public void The_desktop_folder_chooser_fills_the_folder_and_a_cancelled_one_changes_nothing()
    {
        if (OperatingSystem.IsWindows()) return;
        var bin = TestGame.TempDir();
        var chooser = Path.Combine(bin, "zenity");
        var picked = Path.Combine(bin, "Sync folder");
        File.WriteAllText(chooser, $"#!/bin/sh\n[ -f {bin}/cancel ] && exit 1\necho \"$@\" > {bin}/args\necho '{picked}'\n");
        File.SetUnixFileMode(chooser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        OpenSettings();
        // The command has to be set before the setup is opened, because the Choose button is shown
        // or hidden at that moment.
        FolderChooser.Command = [chooser, "--file-selection", "--directory"];
        TestGame.Tap("CloudSetupMgr.CloudSetupOpen");
        Assert.True(setup._chooseBtn!.ActiveSelf);

        TestGame.Tap("CloudSetupMgr.ChooseFolder");
        TestGame.Frames(2);
        Assert.Equal(picked, setup._folderField!.Value);
        Assert.Contains("--directory", File.ReadAllText(Path.Combine(bin, "args")));

        // Creating this file makes the next run of the same script act as a cancelled dialog.
        File.WriteAllText(Path.Combine(bin, "cancel"), "");
        TestGame.Tap("CloudSetupMgr.ChooseFolder");
        TestGame.Frames(2);
        Assert.Equal(picked, setup._folderField.Value);

        // With no command there is nothing to run, and the button disappears once the setup has
        // been closed and opened again.
        FolderChooser.Command = null;
        TestGame.Tap("CloudSetupMgr.CloudSetupClose");
        TestGame.Tap("CloudSetupMgr.CloudSetupOpen");
        Assert.False(setup._chooseBtn.ActiveSelf);
    }

    /// <summary>The desktop portal answers by a signal to our request: only that answer counts, a cancel changes nothing.</summary>
    [Theory]
    [InlineData(0, "/home/ann/Sync folder")]
    [InlineData(1, null)]
    public void The_desktop_portal_chooses_a_folder_when_no_chooser_program_is_there(int response, string? picked)
    {
        if (OperatingSystem.IsWindows()) return;
        var bin = TestGame.TempDir();
        var gdbus = Path.Combine(bin, "gdbus");
        // Plays both roles of gdbus. "monitor" waits until the file "asked" exists, prints an
        // answer to somebody else's request, then the one to ours; "call" cuts the handle_token
        // out of its arguments, prints the request path built from it, and writes the token to
        // "asked" last. The sleep keeps the monitor running after the answer, so the reader has to
        // act on the line and cannot wait for the stream to end. In this string {{ }} inserts a
        // value and single braces are plain text.
        File.WriteAllText(gdbus, $$"""
            #!/bin/sh
            case "$1" in
              monitor)
                echo "Monitoring signals from all objects owned by org.freedesktop.portal.Desktop"
                while [ ! -f {{bin}}/asked ]; do sleep 0.05; done
                echo "/org/freedesktop/portal/desktop/request/1_7/another: org.freedesktop.portal.Request.Response (uint32 0, {'uris': <['file:///elsewhere']>})"
                echo "/org/freedesktop/portal/desktop/request/1_7/$(cat {{bin}}/asked): org.freedesktop.portal.Request.Response (uint32 {{response}}, {'uris': <['file:///home/ann/Sync%20folder']>})"
                exec sleep 30 ;;
              call)
                echo "$@" > {{bin}}/call
                token=$(echo "$@" | sed -n "s/.*'handle_token': <'\([^']*\)'>.*/\1/p")
                echo "(objectpath '/org/freedesktop/portal/desktop/request/1_7/$token',)"
                echo "$token" > {{bin}}/asked ;;
            esac
            """);
        File.SetUnixFileMode(gdbus, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        OpenSettings();
        FolderChooser.Command = [gdbus];
        TestGame.Tap("CloudSetupMgr.CloudSetupOpen");
        // A value typed beforehand lets the cancelled case show that the entry was left alone, not
        // emptied.
        setup._folderField!.Value = "/before";

        TestGame.Tap("CloudSetupMgr.ChooseFolder");
        TestGame.Frames(2);

        // For response 0 the file URI becomes a plain path, with %20 turned into a space. For
        // response 1 the signal carries the same URI and "/before" must still stay. "/elsewhere"
        // would mean that the answer to the other request had been taken.
        Assert.Equal(picked ?? "/before", setup._folderField.Value);
        Assert.Contains("org.freedesktop.portal.FileChooser.OpenFile", File.ReadAllText(Path.Combine(bin, "call")));
        Assert.Contains("'directory': <true>", File.ReadAllText(Path.Combine(bin, "call")));
    }

    /// <summary>The system's own store is OpenSSL's, so SSL_CERT_FILE (read when the process starts) can add a home CA to it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ca_named_by_SSL_CERT_FILE_is_trusted_as_the_system_trusts_it(bool named)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = TestGame.TempDir();
        // No CA file or fingerprint is given in these settings, so only the system's own store can
        // vouch for the server's certificate.
        new CloudSettings("webdav", "", tls.NewCollection().AbsoluteUri, WebDavServer.User, 5).Save(dir);
        var script = Path.Combine(dir, "sign-in.txt");
        // The script closes the popup the raising screen opens with, goes to the settings and
        // signs in; the last wait leaves time for the answer to reach the log before the program
        // quits.
        File.WriteAllText(script, "wait 0.3\ntap GamePlayMgr.VantroPopClose\nwait 0.2\ntap GamePlayMgr.OptionPopOpen\nwait 0.3\ntap SettingMgr.LogInBtn\nwait 0.5\nquit\n");
        // The password comes through the environment variable, since saving the settings above
        // puts none in the folder.
        var environment = new Dictionary<string, string> { [CloudSettings.PasswordVariable] = WebDavServer.Password };
        if (named) environment["SSL_CERT_FILE"] = tls.CaFile;

        var (code, output) = ChildProcess.Run("dotnet", [Path.Combine(AppContext.BaseDirectory, "Tumblo.dll"), "--headless", "--script", script, "--data-dir", dir, "--start-scene", "2", "--language", "en"], environment);

        // The exit code is 0 in both cases, as a failed sign-in does not fail the run; the
        // difference is in the log alone.
        Assert.True(code == 0, output);
        Assert.Equal(!named, output.Contains("Fail Login"));
        Assert.Equal(!named, output.Contains("CertificateError"));
    }
}
