using System.Text;
using Tumblo.Engine;
using Xunit;
using static Tumblo.Engine.SavedGameStatus;

namespace Tumblo.Tests;

public class WebDavStoreTests(WebDavServer server) : IClassFixture<WebDavServer>, IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    static WebDavStore StoreAt(Uri url, string user = WebDavServer.User, string? password = WebDavServer.Password) =>
        new(url, user, () => password, Timeout);

    static byte[] FileOf(string text) => SavedGameFile.Encode("slot", TimeSpan.FromMinutes(3), new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc), Encoding.UTF8.GetBytes(text));

    /// <summary>The password, and the header that carries it, appear in none of these texts.</summary>
    static void NoSecretIn(IEnumerable<string> texts, string user = WebDavServer.User, string password = WebDavServer.Password)
    {
        var header = Convert.ToBase64String(Encoding.UTF8.GetBytes($"{user}:{password}"));
        foreach (var t in texts)
        {
            Assert.DoesNotContain(password, t);
            Assert.DoesNotContain(header, t);
        }
    }

    public void Dispose()
    {
        Log.Capture = null;
        SavedGames.Configure(null);
    }

    [Theory]
    [InlineData("https://dav.example.org/saves/", "https://dav.example.org/saves/")]
    [InlineData("https://dav.example.org/saves", "https://dav.example.org/saves/")]
    [InlineData("https://dav.example.org", "https://dav.example.org/")]
    [InlineData("http://localhost:8080/dav/", "http://localhost:8080/dav/")]
    [InlineData("http://127.0.0.1/dav/", "http://127.0.0.1/dav/")]
    [InlineData("http://[::1]/dav/", "http://[::1]/dav/")]
    [InlineData("http://dav.example.org/saves/", null)]
    [InlineData("https://ann:sesame@dav.example.org/saves/", null)]
    [InlineData("https://dav.example.org/saves/?user=ann", null)]
    [InlineData("https://dav.example.org/saves/#top", null)]
    [InlineData("ftp://dav.example.org/saves/", null)]
    [InlineData("/saves/", null)] // an absolute file URL on Unix
    [InlineData("saves/", null)]
    public void A_webdav_url_is_https_or_local_plain_and_names_a_collection(string text, string? expected)
    {
        var url = WebDavStore.CheckUrl(text, out var why);
        Assert.Equal(expected, url?.AbsoluteUri);
        Assert.Equal(expected == null, why.Length > 0);
        Assert.DoesNotContain("sesame", why);
    }

    [Theory]
    [InlineData(WebDavServer.User, WebDavServer.Password, null, "")]
    [InlineData(WebDavServer.User, "not-the-password", AuthenticationError, "the server refused user ann (401)")]
    [InlineData("bob", WebDavServer.Password, AuthenticationError, "the server refused user bob (401)")]
    [InlineData(WebDavServer.User, null, AuthenticationError, "TUMBLO_WEBDAV_PASSWORD")]
    public void Sign_in_makes_the_collection_with_the_right_account_only(string user, string? password, SavedGameStatus? expected, string message)
    {
        var url = server.NewCollection();
        var store = StoreAt(url, user, password);

        var failure = Record.Exception(store.SignIn);

        Assert.Equal(expected, (failure as SavedGameException)?.Status);
        Assert.Contains(message, failure?.Message ?? "");
        Assert.Equal(expected == null, Directory.Exists(server.Folder(url)));
        if (expected == null)
        {
            Assert.Null(failure);
            store.SignIn(); // finds the collection it made
        }
        NoSecretIn([failure?.Message ?? "", store.Where], user, password ?? WebDavServer.Password);
    }

    [Fact]
    public void A_stored_file_comes_back_byte_for_byte_with_its_etag()
    {
        var store = StoreAt(server.NewCollection());
        store.SignIn();
        var file = SavedGameFile.Encode("slot", TimeSpan.FromHours(2), DateTime.UtcNow, Enumerable.Range(0, 256).Select(i => (byte)i).ToArray());

        Assert.Null(store.Fetch("slot"));
        Assert.True(store.TryStore("slot", file, null));
        var copy = store.Fetch("slot")!;

        Assert.Equal(file, copy.File);
        Assert.Matches("^\"[^\"]+\"$", copy.Version); // strong and quoted, as sent
        Assert.Null(store.Fetch("other"));
    }

    [Fact]
    public void Of_two_devices_writing_over_the_same_copy_the_second_is_refused()
    {
        var url = server.NewCollection();
        var (phone, laptop) = (StoreAt(url), StoreAt(url));
        phone.SignIn();
        Assert.True(phone.TryStore("slot", FileOf("first"), null));
        var seenByPhone = phone.Fetch("slot")!;
        var seenByLaptop = laptop.Fetch("slot")!;
        Assert.Equal(seenByPhone.Version, seenByLaptop.Version);

        Assert.True(phone.TryStore("slot", FileOf("phone"), seenByPhone.Version));
        Assert.False(laptop.TryStore("slot", FileOf("laptop"), seenByLaptop.Version));
        Assert.False(laptop.TryStore("slot", FileOf("laptop"), null)); // expects none, but one is there

        var now = laptop.Fetch("slot")!;
        Assert.Equal(FileOf("phone"), now.File);
        Assert.True(laptop.TryStore("slot", FileOf("laptop"), now.Version));
    }

    [Fact]
    public void An_unreadable_copy_is_kept_aside_once()
    {
        var url = server.NewCollection();
        var store = StoreAt(url);
        store.SignIn();
        var bad = Encoding.UTF8.GetBytes("{ not json");

        store.KeepAside("slot", bad);
        store.KeepAside("slot", bad); // already there: fine

        Assert.Equal(bad, File.ReadAllBytes(Path.Combine(server.Folder(url), SavedGameFile.AsideName("slot", bad) + ".json")));
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, TooLargeError)]
    public void A_stored_file_is_read_up_to_the_largest_a_saved_game_makes(int over, SavedGameStatus? expected)
    {
        var url = server.NewCollection();
        var store = StoreAt(url);
        store.SignIn();
        var file = new byte[SavedGameFile.MaxFileBytes + over];
        File.WriteAllBytes(Path.Combine(server.Folder(url), "slot.json"), file);

        StoredCopy? copy = null;
        var failure = Record.Exception(() => copy = store.Fetch("slot"));

        Assert.Equal(expected, (failure as SavedGameException)?.Status);
        Assert.Equal(expected == null ? file : null, copy?.File);
    }

    [Fact]
    public void A_name_that_is_not_plain_never_reaches_the_server()
    {
        var asked = new List<string>();
        using var raw = new RawHttpServer((method, _) => asked.Add(method));
        var store = StoreAt(raw.Url);

        foreach (var call in new Action[] { () => store.Fetch("../prefs"), () => store.TryStore("a/b", [], null), () => store.KeepAside("", []) })
            Assert.Equal(InternalError, Assert.Throws<SavedGameException>(call).Status);
        Assert.Empty(asked);
    }

    sealed class EveryRequestVia(Uri proxy) : System.Net.IWebProxy
    {
        public System.Net.ICredentials? Credentials { get; set; }
        public Uri GetProxy(Uri destination) => proxy;
        public bool IsBypassed(Uri host) => false;
    }

    [Fact]
    public void Plain_http_never_goes_through_a_proxy()
    {
        var proxied = new List<string>();
        using var proxy = new RawHttpServer((method, _) => proxied.Add(method));
        var systemProxy = HttpClient.DefaultProxy;
        HttpClient.DefaultProxy = new EveryRequestVia(proxy.Url);
        try
        {
            StoreAt(server.NewCollection()).SignIn();
        }
        finally
        {
            HttpClient.DefaultProxy = systemProxy;
        }
        Assert.Empty(proxied);
    }

    public static TheoryData<string, string, SavedGameStatus, string> OddAnswers => new()
    {
        { "sign-in", "HTTP/1.1 301 Moved Permanently\r\nLocation: https://elsewhere.example/dav/\r\nContent-Length: 0\r\n\r\n", InternalError, "https://elsewhere.example/dav/" },
        { "sign-in", "HTTP/1.1 403 Forbidden\r\nContent-Length: 0\r\n\r\n", AuthenticationError, "the server refused user ann (403)" },
        { "fetch", "HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\n{}", InternalError, "without an ETag" },
        { "store", "HTTP/1.1 507 Insufficient Storage\r\nContent-Length: 0\r\n\r\n", StorageFullError, "the server is full" },
        { "store", "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\n\r\n", InternalError, "500" },
    };

    [Theory]
    [MemberData(nameof(OddAnswers))]
    public void An_odd_answer_is_a_failure_that_says_what_the_server_did(string call, string answer, SavedGameStatus expected, string message)
    {
        using var raw = new RawHttpServer((_, s) => RawHttpServer.Write(s, answer));
        var store = StoreAt(raw.Url);
        Action act = call switch
        {
            "sign-in" => store.SignIn,
            "fetch" => () => store.Fetch("slot"),
            _ => () => store.TryStore("slot", FileOf("x"), "\"1\""),
        };

        var failure = Assert.Throws<SavedGameException>(act);

        Assert.Equal(expected, failure.Status);
        Assert.Contains(message, failure.Message);
        NoSecretIn([failure.Message]);
    }

    /// <summary>Signs in through the service, then opens a saved game; each answer comes on the next frame.</summary>
    static SavedGameStatus? OpenThroughTheService(ISavedGameStore store, Action? betweenCalls = null)
    {
        TestGame.Fresh();
        MainLoop.SettleEachFrame = true;
        Log.Capture = new List<string>();
        SavedGames.Configure(store);
        var signedIn = false;
        SavedGames.Authenticate(status => signedIn = status == Success);
        HeadlessHost.Frame();
        Assert.True(signedIn);
        betweenCalls?.Invoke();
        SavedGameStatus? opened = null;
        SavedGames.Open("slot", (status, _) => opened = status);
        HeadlessHost.Frame();
        NoSecretIn(Log.Capture);
        return opened;
    }

    const string MultiStatus = "HTTP/1.1 207 Multi-Status\r\nContent-Length: 0\r\n\r\n";
    const string HeadOfAFile = "HTTP/1.1 200 OK\r\nETag: \"1\"\r\nContent-Length: 100\r\n\r\n{\"data\":";

    static readonly Dictionary<string, Action<Stream>> BreakOffs = new()
    {
        ["answers nothing"] = _ => { },
        ["stops in the middle of the file"] = s => RawHttpServer.Write(s, HeadOfAFile),
        ["hangs up before answering"] = s => s.Close(),
        ["hangs up in the middle of the file"] = s => { RawHttpServer.Write(s, HeadOfAFile); s.Close(); },
    };

    [Theory]
    [InlineData("answers nothing", TimeoutError)]
    [InlineData("stops in the middle of the file", TimeoutError)]
    [InlineData("hangs up before answering", NetworkError)]
    [InlineData("hangs up in the middle of the file", NetworkError)]
    public void A_server_that_breaks_off_after_sign_in_ends_the_call_in_time(string breakOff, SavedGameStatus expected)
    {
        using var raw = new RawHttpServer((method, s) =>
        {
            if (method == "PROPFIND") RawHttpServer.Write(s, MultiStatus);
            else BreakOffs[breakOff](s);
        });

        Assert.Equal(expected, OpenThroughTheService(StoreAt(raw.Url)));
    }

    [Fact]
    public void A_server_stopped_after_sign_in_refuses_the_connection()
    {
        using var stopping = new WebDavServer();

        Assert.Equal(ConnectionRefusedError, OpenThroughTheService(StoreAt(stopping.NewCollection()), stopping.Dispose));
    }

    [Fact]
    public void An_untrusted_certificate_stops_the_call_before_anything_is_sent()
    {
        using var tls = new WebDavServer(tls: true);
        var url = tls.NewCollection();
        var store = StoreAt(url);

        foreach (var call in new Action[] { store.SignIn, () => store.TryStore("slot", FileOf("x"), null) })
        {
            var failure = Assert.Throws<SavedGameException>(call);
            Assert.Equal(CertificateError, failure.Status);
            Assert.Contains("certificate", failure.Message);
            NoSecretIn([failure.Message]);
        }
        Assert.Empty(tls.Requests);
        Assert.False(Directory.Exists(tls.Folder(url)));
    }
}
