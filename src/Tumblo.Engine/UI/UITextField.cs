namespace Tumblo.Engine;

/// <summary>
/// A one-line text entry: tapping it (through a button bound to whoever owns it) gives it the keyboard.
/// Typed characters go in at the caret, which the arrows, Home and End move; Backspace and Delete take a
/// character off either side; select all, copy, cut and paste go through the desktop's clipboard (a
/// masked field gives nothing to it). Tab and Shift+Tab hand the keyboard to the next or the previous
/// field on screen, Enter lets go and submits. The label shows the part of the value around the caret
/// (as dots when masked), or a hint while the value is empty.
/// </summary>
public sealed class UITextField : Component
{
    /// <summary>Room between the frame's edge and the text, each side.</summary>
    const float Inset = 22;

    string value = "";
    int caret;
    bool allSelected;
    int scroll;
    bool caretShown;

    public UILabel? label;
    public UISprite? frame;
    /// <summary>The blinking caret and the highlight of a selection, drawn over and under the text.</summary>
    public UIRect? caretBar, selection;
    public string frameSprite = "", focusSprite = "";
    string? hint;

    /// <summary>Shown while the value is empty, in its own colour so it never passes for a value.</summary>
    public string? hintKey
    {
        get => hint;
        set
        {
            hint = value;
            Show(caretShown);
        }
    }
    public Color32 textColor, hintColor;
    public bool masked;
    public int maxLength = 400;
    /// <summary>Called when Enter is pressed in the field.</summary>
    public Action? submit;

    /// <summary>How wide a text is at a type size; the renderer that draws the labels sets it. Without one, an estimate.</summary>
    public static Func<string, float, float>? TextWidth;

    /// <summary>The field that has the keyboard, if any.</summary>
    public static UITextField? Focused { get; private set; }

    public string Value
    {
        get => value;
        set
        {
            this.value = value.Length > maxLength ? value[..maxLength] : value;
            caret = this.value.Length;
            allSelected = false;
            Show();
        }
    }

    /// <summary>Where the caret stands, in characters from the start.</summary>
    public int Caret => caret;

    public void Focus()
    {
        var was = Focused;
        Focused = this;
        Input.TextCapture = true;
        if (was != this) caret = value.Length;
        allSelected = false;
        was?.Show();
        Show();
    }

    /// <summary>No field has the keyboard.</summary>
    public static void Blur()
    {
        var was = Focused;
        Focused = null;
        Input.TextCapture = false;
        if (was != null) was.allSelected = false;
        was?.Show();
    }

    /// <summary>Hands this frame's typing to the focused field, in order; a field no longer on screen lets go first.</summary>
    internal static void TakeTyping()
    {
        if (Focused is { } f && !f.GameObject.ActiveInHierarchy) Blur();
        while (Input.TryTakeTyped(out var k))
            if (Focused is { } field) field.Take(k);
        if (Focused is { } typing && typing.caretShown != Time.time % 1.0 < 0.55) typing.Show(!typing.caretShown);
    }

    void Take(Keystroke k)
    {
        switch (k.Key)
        {
            case TextKey.None:
                if (!char.IsControl(k.Char)) Insert(k.Char.ToString());
                return;
            case TextKey.Left: Move(allSelected ? 0 : Step(-1)); return;
            case TextKey.Right: Move(allSelected ? value.Length : Step(1)); return;
            case TextKey.Home: Move(0); return;
            case TextKey.End: Move(value.Length); return;
            case TextKey.Backspace:
                if (allSelected) Replace("");
                else if (caret > 0) Cut(Step(-1), caret);
                return;
            case TextKey.Delete:
                if (allSelected) Replace("");
                else if (caret < value.Length) Cut(caret, Step(1));
                return;
            case TextKey.SelectAll:
                allSelected = value.Length > 0;
                Show(true);
                return;
            case TextKey.Copy:
                if (!masked && value.Length > 0) Clipboard.Set(value);
                return;
            case TextKey.Cut:
                if (masked || value.Length == 0) return;
                Clipboard.Set(value);
                Replace("");
                return;
            case TextKey.Paste:
                // one line: a line break or a tab in what was copied ends nothing, it is left out
                Insert(new string((Clipboard.Get() ?? "").Where(c => !char.IsControl(c)).ToArray()));
                return;
            case TextKey.Enter:
                Blur();
                submit?.Invoke();
                return;
            case TextKey.Tab or TextKey.BackTab:
                Neighbour(k.Key == TextKey.Tab ? 1 : -1)?.Focus();
                return;
        }
    }

    /// <summary>The caret position one character left or right, never inside a surrogate pair.</summary>
    int Step(int direction)
    {
        var i = Math.Clamp(caret + direction, 0, value.Length);
        if (i > 0 && i < value.Length && char.IsLowSurrogate(value[i]) && char.IsHighSurrogate(value[i - 1])) i += direction;
        return i;
    }

    void Move(int to)
    {
        caret = to;
        allSelected = false;
        Show(true);
    }

    void Insert(string text)
    {
        if (allSelected)
        {
            value = "";
            caret = 0;
            allSelected = false;
        }
        var room = Math.Max(0, maxLength - value.Length);
        if (text.Length > room)
        {
            text = text[..room];
            // a character cut in two by the limit goes whole
            if (text.Length > 0 && char.IsHighSurrogate(text[^1])) text = text[..^1];
        }
        value = value.Insert(caret, text);
        caret += text.Length;
        Show(true);
    }

    void Cut(int from, int to)
    {
        value = value.Remove(from, to - from);
        caret = from;
        Show(true);
    }

    void Replace(string text)
    {
        value = text;
        caret = text.Length;
        allSelected = false;
        Show(true);
    }

    /// <summary>The next or previous live field in the order they stand on screen (top to bottom, then left to right).</summary>
    UITextField? Neighbour(int direction)
    {
        var root = GameObject;
        while (root.Parent != null) root = root.Parent;
        var fields = new List<UITextField>();
        Collect(root, fields);
        fields.Sort((a, b) =>
        {
            var (ra, rb) = (a.GameObject.WorldRect, b.GameObject.WorldRect);
            return ra.Y != rb.Y ? ra.Y.CompareTo(rb.Y) : ra.X.CompareTo(rb.X);
        });
        var i = fields.IndexOf(this);
        return i < 0 || fields.Count < 2 ? null : fields[(i + direction + fields.Count) % fields.Count];
    }

    static void Collect(GameObject o, List<UITextField> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<UITextField>() is { Enabled: true } f) into.Add(f);
        foreach (var c in o.Children) Collect(c, into);
    }

    float Width(string text, float size) => TextWidth?.Invoke(text, size) ?? text.Length * size * 0.55f;

    void Show(bool caretOn = false)
    {
        caretShown = caretOn;
        var focused = Focused == this;
        if (frame != null && focusSprite.Length > 0) frame.spriteName = focused ? focusSprite : frameSprite;
        if (label == null) return;
        label.fit = false;
        if (value.Length == 0 && !focused && hint != null)
        {
            label.fit = true;
            label.Key = hint;
            label.color = hintColor;
            ShowBars(0, 0, false);
            return;
        }
        label.color = textColor;
        var shown = masked ? new string('•', value.Length) : value;
        var size = label.fontSize;
        var room = label.GameObject.Size.X - 4;
        // the caret stays in the box: the text scrolls by whole characters to keep it there
        scroll = focused ? Math.Clamp(scroll, 0, caret) : 0;
        if (focused && Width(shown[scroll..caret], size) > room)
        {
            // back from the caret as far as the box holds
            scroll = caret;
            while (scroll > 0 && Width(shown[(scroll - 1)..caret], size) <= room) scroll--;
        }
        var end = scroll;
        while (end < shown.Length && Width(shown[scroll..(end + 1)], size) <= room) end++;
        if (!focused && end < shown.Length && end > scroll) end--;
        var visible = shown[scroll..end] + (!focused && end < shown.Length ? "…" : "");
        label.Text = visible;
        var caretAt = focused ? Width(shown[scroll..Math.Min(caret, end)], size) : 0;
        ShowBars(caretAt, allSelected && focused ? Width(shown[scroll..end], size) : 0, focused && caretOn && !allSelected);
    }

    void ShowBars(float caretAt, float selected, bool caretOn)
    {
        // positions are centres from the field's top-left corner
        var (left, mid) = (Inset, label!.GameObject.LocalPosition.Y);
        if (caretBar != null)
        {
            caretBar.GameObject.SetActive(caretOn);
            caretBar.GameObject.LocalPosition = new System.Numerics.Vector2(left + caretAt + 1.5f, mid);
        }
        if (selection != null)
        {
            selection.GameObject.SetActive(selected > 0);
            selection.GameObject.LocalPosition = new System.Numerics.Vector2(left + selected / 2, mid);
            selection.GameObject.Size = new System.Numerics.Vector2(selected + 4, selection.GameObject.Size.Y);
        }
    }
}
