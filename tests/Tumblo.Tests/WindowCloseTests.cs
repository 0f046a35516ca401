/*
 * Seeds a save in a temporary data folder, runs the game on it as a separate process, ends that
 * process from outside by signal or by an X11 close message, and reads the store back. The two
 * processes share nothing but the folder, so the store is reopened only after the exit. The X11
 * half calls libX11 directly and finds the window by its title, so that case needs a display.
 */
using System.Runtime.InteropServices;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>Closing the real window from outside the game keeps the progress, as the game's own quit does.</summary>
public class WindowCloseTests
{
    [Theory]
    [InlineData("SIGTERM")]
    [InlineData("close button")]
    public async Task Closing_the_window_writes_both_stores_before_the_process_ends(string how)
    {
        var dir = TestGame.TempDir();
        // closed 650 s ago with 15 lives: the raising screen earns two back at once, which nothing saves
        // until the window closes; the album store does not exist yet
        Prefs.Open(dir);
        var closedAt = (int)(DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds - 650;
        Prefs.SetString(DataManager.Key, SaveCodec.Encode(new SaveInfo
        {
            save_Life = 15, save_AdsCount = closedAt, save_AdsTimer = 180, save_FirstPlayChk = true, languageNum = 2, save_Day = 20,
        }));
        Prefs.Save();

        using var game = new GameProcess("--data-dir", dir, "--start-scene", "2");
        await game.FirstFrame;
        await Task.Delay(500);
        if (how == "SIGTERM") Assert.Equal(0, kill(game.Pid, 15));
        else X11.CloseWindow("Tumblo");
        // A process that SIGTERM kills by default does not end with 0, so this also shows that the
        // game handled the request and shut down itself.
        Assert.True(await game.Exit() == 0, game.Stderr);

        Prefs.Open(dir);
        var save = SaveCodec.Decode(Prefs.GetString(DataManager.Key), out var error);
        Assert.True(save != null, error);
        // 15 lives seeded plus the two earned; a save left as seeded would still give 15.
        Assert.Equal(17, save.save_Life);
        var album = AlbumCodec.Decode(Prefs.GetString(DBMgr.Key), out var albumError);
        Assert.True(album != null, albumError + "\n" + game.Stderr);
        // The album store was never seeded, so these keys come from the game's write; they are
        // sorted because the order of keys is no part of the check.
        Assert.Equal(Enumerable.Range(1, 40), album.Keys.Order());
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>What a window manager sends when the close button or Alt+F4 is pressed.</summary>
    static class X11
    {
        const string Lib = "libX11.so.6";
        const int ClientMessage = 33;

        /// <summary>
        /// Mirrors the C layout on 64-bit Linux, where a long takes 8 bytes and each int before one
        /// is padded to 8: the fields up to l4 take 96 bytes and the twelve pads another 96, which
        /// makes the 192 of XEvent.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        struct ClientMessageEvent
        {
            public int type;
            public nuint serial;
            public int send_event;
            public nint display;
            public nuint window;
            public nuint message_type;
            public int format;
            public nint l0, l1, l2, l3, l4;
            // XEvent is 24 longs; the rest stays zero
            public nint pad0, pad1, pad2, pad3, pad4, pad5, pad6, pad7, pad8, pad9, pad10, pad11;
        }

        [DllImport(Lib)] static extern nint XOpenDisplay(string? name);
        [DllImport(Lib)] static extern int XCloseDisplay(nint display);
        [DllImport(Lib)] static extern nuint XDefaultRootWindow(nint display);
        [DllImport(Lib)] static extern nuint XInternAtom(nint display, string name, bool onlyIfExists);
        [DllImport(Lib)] static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);
        [DllImport(Lib)] static extern int XFetchName(nint display, nuint window, out nint name);
        [DllImport(Lib)] static extern int XFree(nint data);
        [DllImport(Lib)] static extern int XSendEvent(nint display, nuint window, bool propagate, nint mask, ref ClientMessageEvent e);
        [DllImport(Lib)] static extern int XFlush(nint display);

        public static void CloseWindow(string title)
        {
            var display = XOpenDisplay(null);
            Assert.NotEqual(0, display);
            try
            {
                // Lists direct children of the root only, so a window nested inside another one is
                // not found.
                XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count);
                var sent = 0;
                for (var i = 0; i < count; i++)
                {
                    // Window ids are C longs, hence the pointer-sized stride: on 64-bit, i = 2
                    // reads at byte 16.
                    var window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    if (XFetchName(display, window, out var name) == 0) continue;
                    var matches = Marshal.PtrToStringUTF8(name) == title;
                    // Xlib allocated the name, so it is freed here, after the comparison and
                    // before either way on.
                    XFree(name);
                    if (!matches) continue;
                    var e = new ClientMessageEvent
                    {
                        type = ClientMessage, window = window, format = 32,
                        message_type = XInternAtom(display, "WM_PROTOCOLS", false),
                        l0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", false),
                    };
                    // With an empty mask and no propagation the event goes to the client that
                    // created the window.
                    XSendEvent(display, window, false, 0, ref e);
                    sent++;
                }
                if (children != 0) XFree(children);
                XFlush(display);
                Assert.True(sent == 1, $"{sent} windows titled {title}");
            }
            finally
            {
                // Runs after a failed assertion too, so the connection does not outlive the call.
                XCloseDisplay(display);
            }
        }
    }
}
