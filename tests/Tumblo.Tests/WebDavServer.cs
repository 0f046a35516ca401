using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Tumblo.Tests;

/// <summary>
/// Apache httpd serving WebDAV under /dav/ from a folder of its own, Basic authentication for one user,
/// on a free loopback port; with <c>tls</c>, HTTPS with a certificate for 127.0.0.1 from a CA of its own
/// (<see cref="CaFile"/>), which no system trusts. Stopped and removed on Dispose.
/// </summary>
public class WebDavServer : IDisposable
{
    public const string User = "ann";
    /// <summary>Distinct enough that finding it in a log or a message cannot be chance.</summary>
    public const string Password = "pw-Kq7vX2-sesame";

    const string Httpd = "/usr/sbin/apache2";
    const string Modules = "/usr/lib/apache2/modules";

    readonly string root = TestGame.TempDir();
    readonly bool tls;
    readonly StringBuilder output = new();
    Process? httpd;

    public int Port { get; private set; }

    /// <summary>The PEM file of the CA that signed the server's certificate (with <c>tls</c>).</summary>
    public string CaFile => Path.Combine(root, "ca.pem");

    /// <summary>The SHA-256 fingerprint of the server's certificate, in hex (with <c>tls</c>).</summary>
    public string Fingerprint => Convert.ToHexString(SHA256.HashData(System.Security.Cryptography.X509Certificates.X509Certificate2.CreateFromPem(File.ReadAllText(Path.Combine(root, "cert.pem"))).RawData));

    public WebDavServer() : this(tls: false) { }

    internal WebDavServer(bool tls)
    {
        this.tls = tls;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "www", "dav"));
            Directory.CreateDirectory(Path.Combine(root, "lock"));
            // Apache reads the {SHA} form: no need for htpasswd
            File.WriteAllText(Path.Combine(root, "htpasswd"), $"{User}:{{SHA}}{Convert.ToBase64String(SHA1.HashData(Encoding.UTF8.GetBytes(Password)))}\n");
            if (tls) MakeCertificates();
            // as root, Apache serves as www-data, which must write the collection and the lock database
            if (Environment.IsPrivilegedProcess) Run("chown", "-R", "www-data:www-data", root);
            Start();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The URL of a collection under /dav/ (made by the store's sign-in when it is not there).</summary>
    public Uri Url(string collection = "") => new($"{(tls ? "https" : "http")}://127.0.0.1:{Port}/dav/{collection}");

    /// <summary>A collection no test has used yet.</summary>
    public Uri NewCollection() => Url(Guid.NewGuid().ToString("N") + "/");

    /// <summary>Where the server keeps the files of a collection made by <see cref="NewCollection"/>.</summary>
    public string Folder(Uri collection) => Path.Combine(root, "www", "dav", collection.Segments[^1].TrimEnd('/'));

    /// <summary>Method, path and status of every request the server answered.</summary>
    public string[] Requests => File.ReadAllLines(Path.Combine(root, "access.log"));

    /// <summary>A CA, and a certificate for 127.0.0.1 that it signs.</summary>
    void MakeCertificates()
    {
        string In(string name) => Path.Combine(root, name);
        var key = new[] { "-newkey", "ec", "-pkeyopt", "ec_paramgen_curve:prime256v1", "-nodes" };
        Run("openssl", ["req", "-x509", .. key, "-days", "1", "-subj", "/CN=Tumblo test CA",
            "-addext", "basicConstraints=critical,CA:TRUE", "-addext", "keyUsage=critical,keyCertSign,cRLSign",
            "-keyout", In("ca-key.pem"), "-out", In("ca.pem")]);
        Run("openssl", ["req", .. key, "-subj", "/CN=127.0.0.1", "-addext", "subjectAltName=IP:127.0.0.1", "-keyout", In("key.pem"), "-out", In("cert.csr")]);
        Run("openssl", ["x509", "-req", "-in", In("cert.csr"), "-CA", In("ca.pem"), "-CAkey", In("ca-key.pem"), "-CAcreateserial",
            "-days", "1", "-copy_extensions", "copyall", "-out", In("cert.pem")]);
    }

    void Start()
    {
        for (var attempt = 1; ; attempt++)
        {
            using (var probe = new TcpListener(IPAddress.Loopback, 0))
            {
                probe.Start();
                Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            }
            output.Clear();
            var config = Path.Combine(root, "httpd.conf");
            File.WriteAllText(config, Config());
            var psi = new ProcessStartInfo(Httpd) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-f", config, "-DFOREGROUND" }) psi.ArgumentList.Add(a);
            httpd = new Process { StartInfo = psi };
            httpd.OutputDataReceived += (_, e) => Note(e.Data);
            httpd.ErrorDataReceived += (_, e) => Note(e.Data);
            httpd.Start();
            httpd.BeginOutputReadLine();
            httpd.BeginErrorReadLine();
            if (WaitUntilServing()) return;
            Stop(); // and its output read to the end
            var log = Path.Combine(root, "error.log");
            var why = $"{output}{(File.Exists(log) ? File.ReadAllText(log) : "")}";
            // another process took the port between probing it and Apache binding it
            if (attempt < 5 && why.Contains("Address already in use")) continue;
            throw new InvalidOperationException($"Apache did not start:\n{why}");
        }
    }

    /// <summary>Serving once Apache wrote its pid file (it has bound the port by then) and the port takes a connection.</summary>
    bool WaitUntilServing()
    {
        var pidFile = Path.Combine(root, "httpd.pid");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && !httpd!.HasExited)
        {
            if (File.Exists(pidFile) && File.ReadAllText(pidFile).Trim() == httpd.Id.ToString())
            {
                try
                {
                    using var c = new TcpClient();
                    c.Connect(IPAddress.Loopback, Port);
                    return true;
                }
                catch (SocketException) { }
            }
            Thread.Sleep(20);
        }
        return false;
    }

    string Config()
    {
        var modules = new List<string> { "mpm_event", "authz_core", "authz_user", "authn_core", "authn_file", "auth_basic", "dav", "dav_fs" };
        if (tls) modules.Add("ssl");
        var c = new StringBuilder();
        c.AppendLine($"""
            ServerRoot "{root}"
            Listen 127.0.0.1:{Port}
            ServerName 127.0.0.1
            PidFile "{root}/httpd.pid"
            ErrorLog "{root}/error.log"
            LogLevel warn
            LogFormat "%m %U %>s" brief
            CustomLog "{root}/access.log" brief
            DocumentRoot "{root}/www"
            DavLockDB "{root}/lock/db"
            """);
        foreach (var m in modules) c.AppendLine($"LoadModule {m}_module {Modules}/mod_{m}.so");
        if (Environment.IsPrivilegedProcess) c.AppendLine("User www-data\nGroup www-data");
        if (tls) c.AppendLine($"SSLEngine on\nSSLCertificateFile \"{root}/cert.pem\"\nSSLCertificateKeyFile \"{root}/key.pem\"");
        c.AppendLine($"""
            <Location /dav/>
              Dav On
              # Apache's default ETag is weak for a second after each write, and a weak ETag never
              # matches If-Match: a digest of the content is strong at once
              FileETag Digest
              AuthType Basic
              AuthName "saved games"
              AuthUserFile "{root}/htpasswd"
              Require valid-user
            </Location>
            """);
        return c.ToString();
    }

    void Note(string? line)
    {
        if (line == null) return;
        lock (output) output.AppendLine(line);
    }

    /// <summary>Stops Apache with all its children at once (a killed parent alone leaves them serving).</summary>
    void Stop()
    {
        if (httpd == null) return;
        if (!httpd.HasExited) httpd.Kill(entireProcessTree: true);
        httpd.WaitForExit();
        httpd.Dispose();
        httpd = null;
    }

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    static void Run(string file, params string[] args)
    {
        var (code, output) = ChildProcess.Run(file, args);
        if (code != 0) throw new InvalidOperationException($"{file} failed: {output}");
    }
}

/// <summary>
/// A loopback HTTP server that answers each request as a test says, or not at all: for servers that
/// stop answering, hang up or answer oddly, which a real one will not do on demand.
/// </summary>
sealed class RawHttpServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly List<TcpClient> connections = new();
    readonly Action<string, Stream> answer;

    /// <summary><paramref name="answer"/> gets each request's method and the connection; writing nothing holds the request.</summary>
    public RawHttpServer(Action<string, Stream> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(Accept);
    }

    public Uri Url => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/dav/");

    public static void Write(Stream s, string text)
    {
        s.Write(Encoding.UTF8.GetBytes(text));
        s.Flush();
    }

    async Task Accept()
    {
        try
        {
            while (true)
            {
                var c = await listener.AcceptTcpClientAsync();
                lock (connections) connections.Add(c);
                _ = Task.Run(() => Serve(c));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    void Serve(TcpClient c)
    {
        try
        {
            var s = c.GetStream();
            while (ReadRequest(s) is { } method) answer(method, s);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
    }

    /// <summary>Reads one request (head and body) and gives its method; null at the end of the connection.</summary>
    static string? ReadRequest(Stream s)
    {
        var head = new StringBuilder();
        while (!head.ToString().EndsWith("\r\n\r\n"))
        {
            var b = s.ReadByte();
            if (b < 0) return null;
            head.Append((char)b);
        }
        var lines = head.ToString().Split("\r\n");
        var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
        s.ReadExactly(new byte[length]);
        return lines[0].Split(' ')[0];
    }

    public void Dispose()
    {
        listener.Stop();
        lock (connections)
            foreach (var c in connections) c.Dispose();
    }
}
