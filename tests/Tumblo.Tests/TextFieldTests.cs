/*
 * Drives the WebDAV form of the headless game with typed text and editing keys, then checks field
 * values, caret, focus and what the labels draw. Each test opens the form on a freshly started
 * game, taps a field to focus it, and passes a key script to Type, which queues it whole and runs
 * one frame. The tap has to come first, because typed input goes to the focused field.
 */
using System.Text.RegularExpressions;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>Editing in a text field, on the fields of Cloud setup: caret, deleting, the clipboard, Tab order, Enter, scrolling.</summary>
public class TextFieldTests
{
    /// <summary>
    /// Each tap runs a frame and throws when its control is not on top, so the taps must follow the
    /// order in which the screens open.
    /// </summary>
    static CloudSetupMgr OpenWebDavSetup()
    {
        TestGame.StartRaising();
        TestGame.Tap("GamePlayMgr.OptionPopOpen");
        TestGame.Tap("CloudSetupMgr.CloudSetupOpen");
        TestGame.Tap("CloudSetupMgr.WebDavChoice");
        return TestGame.Find<CloudSetupMgr>();
    }

    /// <summary>Types characters and {Key} editing keys, all in one frame, as fast typing comes.</summary>
    static void Type(string keys)
    {
        // A {Name} must be a TextKey member or Enum.Parse throws; anything else is pushed one
        // UTF-16 unit at a time, so an emoji arrives as two halves. A lone "{" matches neither
        // branch and is skipped.
        foreach (Match m in Regex.Matches(keys, @"\{(\w+)\}|[^{]"))
            if (m.Groups[1].Success) Input.PushKey(Enum.Parse<TextKey>(m.Groups[1].Value));
            else Input.PushText(m.Value);
        TestGame.Frames(1);
    }

    /// <summary>
    /// In the first row the caret goes from 3 to 1, X lands there and the caret ends at 2. Left on
    /// a selection drops it and goes to its start, hence "Xabc".
    /// </summary>
    public static TheoryData<string, string, string, int, string> Edits => new()
    {
        // field, keys, value, caret, clipboard after (the clipboard holds "line\none\ttwo" before)
        { "url", "abc{Left}{Left}X", "aXbc", 2, "line\none\ttwo" },
        { "url", "abc{Home}X{End}Y", "XabcY", 5, "line\none\ttwo" },
        { "url", "abc{Left}{Delete}", "ab", 2, "line\none\ttwo" },
        { "url", "abc{Home}{Delete}{Delete}{Delete}{Delete}", "", 0, "line\none\ttwo" },
        { "url", "abc{Left}{Backspace}{Backspace}{Backspace}", "c", 0, "line\none\ttwo" },
        { "url", "ab{Paste}", "ablineonetwo", 12, "line\none\ttwo" },
        { "url", "abc{SelectAll}X", "X", 1, "line\none\ttwo" },
        { "url", "abc{SelectAll}{Copy}{End}{Paste}", "abcabc", 6, "abc" },
        { "url", "abc{SelectAll}{Cut}", "", 0, "abc" },
        { "url", "abc{SelectAll}{Left}X", "Xabc", 1, "line\none\ttwo" },
        { "url", "a😀{Left}{Backspace}", "😀", 0, "line\none\ttwo" },
        { "url", "a😀{Backspace}", "a", 1, "line\none\ttwo" },
        { "password", "pw{SelectAll}{Copy}{Cut}", "pw", 2, "line\none\ttwo" },
        { "password", "pw{Paste}", "pwlineonetwo", 12, "line\none\ttwo" },
    };

    /// <summary>A masked field takes a paste but gives nothing to the clipboard.</summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void Keys_edit_at_the_caret(string field, string keys, string value, int caret, string clipboard)
    {
        var setup = OpenWebDavSetup();
        // Set only now, since the fresh start empties the clipboard. Pasting drops the line break
        // and tab: "ab" plus 10 characters puts the caret at 12.
        Clipboard.Set("line\none\ttwo");
        TestGame.Tap(field == "url" ? "CloudSetupMgr.UrlField" : "CloudSetupMgr.PasswordField");
        Type(keys);
        var f = field == "url" ? setup._urlField! : setup._passwordField!;
        Assert.Equal((value, caret, clipboard), (f.Value, f.Caret, Clipboard.Get()));
        if (field == "password") Assert.Equal(new string('•', value.Length), f.label!.Text);
    }

    /// <summary>
    /// The fourth Tab wraps from the certificate field to the URL, which takes the "x"; two
    /// BackTabs return through the certificate field to the password, where "!" is appended.
    /// </summary>
    [Fact]
    public void Tab_and_shift_tab_hand_the_keyboard_on_in_screen_order_losing_no_keystroke()
    {
        var setup = OpenWebDavSetup();
        TestGame.Tap("CloudSetupMgr.UrlField");
        Type("https://dav.example.org/{Tab}ann{Tab}pw{Tab}{Tab}x{BackTab}{BackTab}!");

        Assert.Equal("https://dav.example.org/x", setup._urlField!.Value);
        Assert.Equal("ann", setup._userField!.Value);
        Assert.Equal("pw!", setup._passwordField!.Value);
        Assert.Same(setup._passwordField, UITextField.Focused);
        Assert.Equal("", setup._certField!.Value);
    }

    /// <summary>
    /// The "z" queued behind Enter finds no focused field and is dropped. The bad-URL message shows
    /// that the save ran and refused the ftp address.
    /// </summary>
    [Fact]
    public void Enter_lets_go_of_the_field_and_saves()
    {
        var setup = OpenWebDavSetup();
        TestGame.Tap("CloudSetupMgr.UrlField");
        Type("ftp://nowhere{Enter}z");
        Assert.Null(UITextField.Focused);
        Assert.Equal("ftp://nowhere", setup._urlField!.Value);
        Assert.Equal("cloudset_bad_url", setup._message!.Key);
    }

    [Fact]
    public void A_long_text_scrolls_to_keep_the_caret_in_the_box()
    {
        var setup = OpenWebDavSetup();
        var url = "https://cloud.example.org/remote.php/dav/files/" + string.Concat(Enumerable.Range(0, 30).Select(i => $"f{i}/"));
        TestGame.Tap("CloudSetupMgr.UrlField");
        Type(url);
        var field = setup._urlField!;
        Assert.True(field.label!.Text.Length < url.Length);
        // The label holds only the visible slice, which must be a suffix of the URL while the
        // caret is at its end.
        Assert.EndsWith(field.label!.Text, url);
        // the caret bar stands at the end of what shows, inside the frame
        var caret = field.caretBar!.GameObject.WorldRect;
        var frame = field.GameObject.WorldRect;
        Assert.InRange(caret.X, frame.X + frame.W / 2, frame.Right);

        // let go, it shows its start and says there is more
        UITextField.Blur();
        Assert.StartsWith(field.label!.Text.TrimEnd('…'), url);
        Assert.EndsWith("…", field.label!.Text);

        field.Focus();
        Type("{Home}");
        Assert.StartsWith(field.label!.Text, url);
        Assert.InRange(field.caretBar.GameObject.WorldRect.X, frame.X, frame.X + 30);
    }
}
