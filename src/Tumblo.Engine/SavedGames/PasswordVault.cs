using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Tumblo.Engine;

/// <summary>
/// Where the WebDAV password is kept: in the desktop's secret store where there is one (the Secret Service
/// over D-Bus through libsecret's secret-tool, the password going over its standard input and never on a
/// command line), else in "cloud-password" in the data folder, readable by its owner only on Unix and
/// encrypted for the user (DPAPI) on Windows, so it is never plain text in a roaming profile.
/// </summary>
public static class PasswordVault
{
    public const string FileName = "cloud-password";
    const int MaxBytes = 4096;
    static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The secret-tool program; null where there is none (then the file is the only place).</summary>
    public static string? SecretTool = OperatingSystem.IsWindows() ? null : FolderChooser.OnPath("secret-tool");

    /// <summary>The password kept for this account: the secret store's, else the file's; null when neither holds one.</summary>
    public static string? Read(string dataDir, string url, string user)
    {
        if (SecretTool != null && RunTool(["lookup", .. Attributes(url, user)], null, out var found) && found.Length > 0) return found;
        return ReadFile(dataDir);
    }

    /// <summary>Keeps the password for this account; a copy in the file goes once the secret store holds it.</summary>
    public static void Write(string dataDir, string url, string user, string password)
    {
        var label = $"Tumblo cloud copy ({user} at {(Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.Host : url)})";
        if (SecretTool != null && RunTool(["store", "--label", label, .. Attributes(url, user)], password, out _))
        {
            File.Delete(Path.Combine(dataDir, FileName));
            Log.Info("the WebDAV password is kept in the desktop's secret store");
            return;
        }
        WriteFile(dataDir, password);
        Log.Info($"the WebDAV password is kept in {FileName} in the data folder{(OperatingSystem.IsWindows() ? ", encrypted for this user" : ", readable by you only")}");
    }

    static string[] Attributes(string url, string user) => ["application", "tumblo", "server", url, "user", user];

    /// <summary>Runs secret-tool; false when it is missing, fails, or no secret service answers in time.</summary>
    static bool RunTool(string[] args, string? input, out string output)
    {
        output = "";
        var psi = new ProcessStartInfo(SecretTool!) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (input != null) p.StandardInput.Write(input);
            p.StandardInput.Close();
            if (!p.WaitForExit(ToolTimeout))
            {
                p.Kill(entireProcessTree: true);
                Log.Once("secret-tool-slow", "the desktop's secret store did not answer in time; the password file is used");
                return false;
            }
            output = stdout.Result;
            // "lookup" of a password never stored ends with 1 and says nothing
            if (p.ExitCode != 0 && stderr.Result.Trim() is { Length: > 0 } why)
                Log.Once("secret-tool:" + why, $"the desktop's secret store cannot be used ({why}); the password file is used");
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Once("secret-tool-start", $"secret-tool could not be run ({e.Message}); the password file is used");
            return false;
        }
    }

    static string? ReadFile(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (SafeFile.KindOf(path, out _) != SafeFile.Kind.Regular) return null;
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite)) != 0)
        {
            Log.Info($"{path} may be read by other users; it is not used until only its owner can read it (chmod 600)");
            return null;
        }
        var bytes = SafeFile.ReadAtMost(path, MaxBytes * 2);
        if (bytes.Length > MaxBytes * 2) return null;
        if (OperatingSystem.IsWindows())
        {
            if (Dpapi.Unprotect(bytes) is { } plain) bytes = plain;
            else
            {
                // a file of an older version, in plain text: encrypted from now on
                WriteFile(dataDir, Encoding.UTF8.GetString(bytes));
            }
        }
        return bytes.Length > MaxBytes ? null : Encoding.UTF8.GetString(bytes).TrimEnd('\r', '\n');
    }

    /// <summary>Written readable by its owner only (created so from the start, never widened), or encrypted on Windows.</summary>
    static void WriteFile(string dataDir, string password)
    {
        var path = Path.Combine(dataDir, FileName);
        var bytes = Encoding.UTF8.GetBytes(password);
        Directory.CreateDirectory(dataDir);
        if (OperatingSystem.IsWindows()) SafeFile.Replace(path, Dpapi.Protect(bytes));
        else SafeFile.Replace(path, bytes, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>The Windows data protection API: bytes only this user on this account can decrypt.</summary>
    static class Dpapi
    {
        [StructLayout(LayoutKind.Sequential)]
        struct Blob
        {
            public int Length;
            public IntPtr Data;
        }

        const int UiForbidden = 0x1;

        [DllImport("crypt32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
        static extern bool CryptProtectData(ref Blob input, string? description, IntPtr entropy, IntPtr reserved, IntPtr prompt, int flags, out Blob output);

        [DllImport("crypt32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
        static extern bool CryptUnprotectData(ref Blob input, IntPtr description, IntPtr entropy, IntPtr reserved, IntPtr prompt, int flags, out Blob output);

        [DllImport("kernel32.dll")]
        static extern IntPtr LocalFree(IntPtr memory);

        public static byte[] Protect(byte[] plain) =>
            Run(plain, (ref Blob i, out Blob o) => CryptProtectData(ref i, "Tumblo cloud copy", 0, 0, 0, UiForbidden, out o))
            ?? throw new IOException("the password could not be encrypted for this user");

        public static byte[]? Unprotect(byte[] secret) =>
            Run(secret, (ref Blob i, out Blob o) => CryptUnprotectData(ref i, 0, 0, 0, 0, UiForbidden, out o));

        delegate bool Call(ref Blob input, out Blob output);

        static byte[]? Run(byte[] bytes, Call call)
        {
            var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
            try
            {
                var input = new Blob { Length = bytes.Length, Data = handle.AddrOfPinnedObject() };
                if (!call(ref input, out var output)) return null;
                try
                {
                    var result = new byte[output.Length];
                    Marshal.Copy(output.Data, result, 0, output.Length);
                    return result;
                }
                finally
                {
                    LocalFree(output.Data);
                }
            }
            finally
            {
                handle.Free();
            }
        }
    }
}
