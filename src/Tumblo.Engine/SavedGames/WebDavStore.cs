using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Tumblo.Engine;

/// <summary>
/// Saved games on a WebDAV server: the base URL is a collection, a saved game NAME is the file NAME.json
/// in it, and its version is the ETag the server gives; a write names the version it replaces (If-Match)
/// or that there is none (If-None-Match: *), so the server itself refuses a write over a copy that changed.
/// That needs strong ETags: Apache makes its default ETags weak for a second after each write, and a weak
/// one never matches, so an Apache server wants "FileETag Digest" on the collection.
/// </summary>
public sealed class WebDavStore : ISavedGameStore
{
    static readonly HttpMethod Propfind = new("PROPFIND");
    static readonly HttpMethod Mkcol = new("MKCOL");

    readonly Uri baseUrl;
    readonly string user;
    readonly Func<string?> password;
    readonly TimeSpan timeout;
    readonly HttpClient client;

    /// <summary>A store at a URL <see cref="CheckUrl"/> takes (any other would show a password or send it in the clear).</summary>
    public WebDavStore(Uri baseUrl, string user, Func<string?> password, TimeSpan timeout)
    {
        this.baseUrl = CheckUrl(baseUrl.OriginalString, out var why) ?? throw new ArgumentException(why, nameof(baseUrl));
        this.user = user;
        this.password = password;
        this.timeout = timeout;
        // no redirects: a password is not carried to wherever a server points; certificates checked as the
        // system does; plain http (this machine only) never goes through a proxy, where it would travel in the clear
        client = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = timeout,
            AllowAutoRedirect = false,
            UseCookies = false,
            UseProxy = this.baseUrl.Scheme == Uri.UriSchemeHttps,
        }) { Timeout = timeout };
    }

    /// <summary>The URL a WebDAV store may use, ending in "/"; null with the reason when it may not.</summary>
    public static Uri? CheckUrl(string text, out string why)
    {
        // the reasons never repeat the text: it may hold a password
        why = "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url)) why = "the WebDAV URL is not an absolute URL";
        else if (url.Scheme != Uri.UriSchemeHttps && !(url.Scheme == Uri.UriSchemeHttp && url.IsLoopback))
            why = "the WebDAV URL must start with https:// (http:// only for this machine)";
        else if (url.UserInfo.Length > 0) why = "the WebDAV URL holds a user or password; they belong in cloud.json's \"user\" and in cloud-password";
        else if (url.Query.Length > 0 || url.Fragment.Length > 0) why = "the WebDAV URL has a query or a fragment";
        if (why.Length > 0) return null;
        return url!.AbsolutePath.EndsWith('/') ? url : new Uri(url.AbsoluteUri + "/");
    }

    public string Where => $"WebDAV {baseUrl.AbsoluteUri} as {user}";

    /// <summary>Signed in when the base collection answers, or did not exist and could be made.</summary>
    public void SignIn()
    {
        var request = new HttpRequestMessage(Propfind, baseUrl)
        {
            Content = new StringContent("""<?xml version="1.0" encoding="utf-8"?><propfind xmlns="DAV:"><prop><resourcetype/></prop></propfind>""", Encoding.UTF8, "application/xml"),
        };
        request.Headers.Add("Depth", "0");
        var exists = Exchange(request, (r, _) => r.StatusCode switch
        {
            HttpStatusCode.MultiStatus => true,
            HttpStatusCode.NotFound => false,
            _ => throw Refusal(r),
        });
        if (!exists) Exchange(new HttpRequestMessage(Mkcol, baseUrl), (r, _) => r.StatusCode == HttpStatusCode.Created ? true : throw Refusal(r));
    }

    public StoredCopy? Fetch(string name) =>
        Exchange(new HttpRequestMessage(HttpMethod.Get, FileUrl(Plain(name))), (r, deadline) => r.StatusCode switch
        {
            HttpStatusCode.OK => new StoredCopy(ETagOf(r), Body(r, deadline)),
            HttpStatusCode.NotFound => null,
            _ => throw Refusal(r),
        });

    public bool TryStore(string name, byte[] file, string? expectedVersion) => Put(FileUrl(Plain(name)), file, expectedVersion);

    /// <summary>Written once: an aside copy that is already there is the same file (its name is its hash).</summary>
    public void KeepAside(string name, byte[] file) => Put(FileUrl(SavedGameFile.AsideName(Plain(name), file)), file, null);

    bool Put(Uri url, byte[] file, string? expectedVersion)
    {
        var request = new HttpRequestMessage(HttpMethod.Put, url) { Content = new ByteArrayContent(file) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        // the version goes back exactly as the server sent it
        request.Headers.TryAddWithoutValidation(expectedVersion == null ? "If-None-Match" : "If-Match", expectedVersion ?? "*");
        return Exchange(request, (r, _) => r.StatusCode switch
        {
            HttpStatusCode.OK or HttpStatusCode.Created or HttpStatusCode.NoContent => true,
            HttpStatusCode.PreconditionFailed => false,
            _ => throw Refusal(r),
        });
    }

    /// <summary>Sends one request with this account and hands its answer over; the whole exchange ends within the timeout.</summary>
    T Exchange<T>(HttpRequestMessage request, Func<HttpResponseMessage, CancellationToken, T> answer)
    {
        using var _ = request;
        var secret = password() ?? throw new SavedGameException(SavedGameStatus.AuthenticationError,
            $"no WebDAV password: set {CloudSettings.PasswordVariable} or write it to {CloudSettings.PasswordFile} in the data folder");
        request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes($"{user}:{secret}")));
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            return answer(response, deadline.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"the WebDAV server {baseUrl.Authority} did not answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpIOException e)
        {
            // the connection broke in the middle of an answer: a network failure like one before it
            throw new HttpRequestException(e.HttpRequestError, e.Message, e);
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.SecureConnectionError)
        {
            throw new SavedGameException(SavedGameStatus.NetworkError, $"no secure connection to {baseUrl.Authority}: {(e.InnerException ?? e).Message}");
        }
    }

    /// <summary>The answer's body, read no further than a stored file may be long.</summary>
    static byte[] Body(HttpResponseMessage response, CancellationToken deadline)
    {
        using var body = response.Content.ReadAsStream(deadline);
        var buffer = new byte[SavedGameFile.MaxFileBytes + 1];
        int length = 0, n;
        while (length < buffer.Length && (n = body.ReadAsync(buffer.AsMemory(length), deadline).AsTask().GetAwaiter().GetResult()) > 0) length += n;
        if (length > SavedGameFile.MaxFileBytes)
            throw new SavedGameException(SavedGameStatus.TooLargeError, $"{response.RequestMessage?.RequestUri} is bigger than {SavedGameFile.MaxFileBytes} bytes");
        return buffer[..length];
    }

    /// <summary>The ETag exactly as sent: without one, a changed copy could not be told from ours.</summary>
    static string ETagOf(HttpResponseMessage response) =>
        response.Headers.NonValidated.TryGetValues("ETag", out var tags) && tags.Count == 1 && tags.First() is { Length: > 0 } tag ? tag
        : throw new SavedGameException(SavedGameStatus.InternalError, $"the server sent {response.RequestMessage?.RequestUri} without an ETag, so changes by other devices could not be seen");

    SavedGameException Refusal(HttpResponseMessage r)
    {
        var code = (int)r.StatusCode;
        return code switch
        {
            401 or 403 => new(SavedGameStatus.AuthenticationError, $"the server refused user {user} ({code})"),
            >= 300 and < 400 => new(SavedGameStatus.InternalError, $"the server sends {r.RequestMessage?.RequestUri} on to {r.Headers.Location} ({code}); put that URL in cloud.json"),
            507 => new(SavedGameStatus.InternalError, "the server is full (507)"),
            _ => new(SavedGameStatus.InternalError, $"the server answered {code} {r.ReasonPhrase} to {r.RequestMessage?.Method} {r.RequestMessage?.RequestUri}"),
        };
    }

    static string Plain(string name) =>
        SavedGameFile.IsPlainName(name) ? name : throw new SavedGameException(SavedGameStatus.InternalError, "a saved-game name must be 1 to 64 letters, digits, '_' or '-'");

    Uri FileUrl(string fileName) => new(baseUrl, fileName + ".json");
}
