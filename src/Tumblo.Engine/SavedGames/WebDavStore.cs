using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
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
    readonly ServerTrust trust;
    /// <summary>Why the last certificate was refused, for the failure's message; null when none was.</summary>
    volatile string? certificateRefused;

    /// <summary>A store at a URL <see cref="CheckUrl"/> takes (any other would show a password or send it in the clear).</summary>
    public WebDavStore(Uri baseUrl, string user, Func<string?> password, TimeSpan timeout, ServerTrust? trust = null)
    {
        this.trust = trust ?? ServerTrust.System;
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
            SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = (_, cert, _, errors) => Trusted(cert, errors) },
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

    /// <summary>
    /// A certificate the system trusts; else, with a fingerprint, exactly that certificate; else, with CA
    /// certificates, one they vouch for that names this server.
    /// </summary>
    bool Trusted(X509Certificate? presented, SslPolicyErrors errors)
    {
        certificateRefused = null;
        if (errors == SslPolicyErrors.None) return true;
        if (presented == null)
        {
            certificateRefused = "the server showed no certificate";
            return false;
        }
        using var cert = new X509Certificate2(presented);
        if (trust.Fingerprint is { } pinned)
        {
            if (CryptographicOperations.FixedTimeEquals(SHA256.HashData(cert.RawData), pinned)) return true;
            certificateRefused = $"its SHA-256 fingerprint is {Convert.ToHexString(SHA256.HashData(cert.RawData))}, not the one set up";
            return false;
        }
        if (trust.Roots is { Count: > 0 } roots)
        {
            using var chain = new X509Chain();
            chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
            chain.ChainPolicy.CustomTrustStore.AddRange(roots);
            chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
            if (chain.Build(cert) && (errors & SslPolicyErrors.RemoteCertificateNameMismatch) == 0) return true;
            certificateRefused = (errors & SslPolicyErrors.RemoteCertificateNameMismatch) != 0
                ? $"it does not name {baseUrl.Host}"
                : "the CA file set up does not vouch for it (" + string.Join(", ", chain.ChainStatus.Select(c => c.Status)) + ")";
            return false;
        }
        certificateRefused = $"this machine does not trust it ({errors})";
        return false;
    }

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
            $"no WebDAV password: set {CloudSettings.PasswordVariable} or enter it in Cloud setup");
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
            throw certificateRefused is { } why
                ? new SavedGameException(SavedGameStatus.CertificateError, $"the certificate of {baseUrl.Authority} was refused: {why}")
                : new SavedGameException(SavedGameStatus.NetworkError, $"no secure connection to {baseUrl.Authority}: {(e.InnerException ?? e).Message}");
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
            507 => new(SavedGameStatus.StorageFullError, "the server is full (507)"),
            _ => new(SavedGameStatus.InternalError, $"the server answered {code} {r.ReasonPhrase} to {r.RequestMessage?.Method} {r.RequestMessage?.RequestUri}"),
        };
    }

    static string Plain(string name) =>
        SavedGameFile.IsPlainName(name) ? name : throw new SavedGameException(SavedGameStatus.InternalError, "a saved-game name must be 1 to 64 letters, digits, '_' or '-'");

    Uri FileUrl(string fileName) => new(baseUrl, fileName + ".json");
}

/// <summary>
/// What a WebDAV store trusts besides the system's certificates: the SHA-256 fingerprint of the server's
/// own certificate, or CA certificates (a home server's own CA).
/// </summary>
public sealed record ServerTrust(X509Certificate2Collection? Roots, byte[]? Fingerprint)
{
    public static readonly ServerTrust System = new(null, null);

    /// <summary>A SHA-256 fingerprint as hex, with or without ':' or spaces between the bytes; null when the text is not one.</summary>
    public static byte[]? ParseFingerprint(string text)
    {
        var hex = new string(text.Where(c => c is not (':' or ' ')).ToArray());
        return hex.Length == 64 && hex.All(char.IsAsciiHexDigit) ? Convert.FromHexString(hex) : null;
    }

    /// <summary>The certificates of a PEM file; null with the reason when it holds none or cannot be read.</summary>
    public static X509Certificate2Collection? ReadCaFile(string path, out string why)
    {
        why = "";
        try
        {
            var roots = new X509Certificate2Collection();
            roots.ImportFromPemFile(path);
            if (roots.Count > 0) return roots;
            why = $"the CA file {path} holds no certificate";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            why = $"the CA file {path} cannot be read ({e.Message})";
        }
        return null;
    }
}
