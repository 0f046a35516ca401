namespace Tumblo.Engine;

/// <summary>
/// A one-line text entry: tapping it (through a button bound to whoever owns it) gives it the keyboard;
/// typed characters go into <see cref="Value"/>, Backspace takes the last one off, Enter lets go. Its
/// label shows the value (as dots when masked) with a blinking caret while it has the keyboard, or a
/// hint while it is empty.
/// </summary>
public sealed class UITextField : Component
{
    string value = "";
    bool caretShown;

    public UILabel? label;
    public UISprite? frame;
    public string frameSprite = "", focusSprite = "";
    /// <summary>Shown while the value is empty, in its own colour so it never passes for a value.</summary>
    public string? hintKey;
    public Color32 textColor, hintColor;
    public bool masked;
    public int maxLength = 400;

    /// <summary>The field that has the keyboard, if any.</summary>
    public static UITextField? Focused { get; private set; }

    public string Value
    {
        get => value;
        set
        {
            this.value = value.Length > maxLength ? value[..maxLength] : value;
            Show();
        }
    }

    public void Focus()
    {
        var was = Focused;
        Focused = this;
        Input.TextCapture = true;
        was?.Show();
        Show();
    }

    /// <summary>No field has the keyboard.</summary>
    public static void Blur()
    {
        var was = Focused;
        Focused = null;
        Input.TextCapture = false;
        was?.Show();
    }

    /// <summary>Hands this frame's typing to the focused field; a field no longer on screen lets go first.</summary>
    internal static void TakeTyping()
    {
        if (Focused is { } f && !f.GameObject.ActiveInHierarchy) Blur();
        while (Input.TryTakeTyped(out var c))
        {
            if (Focused is not { } field) continue;
            switch (c)
            {
                case '\b':
                    if (field.value.Length > 0) field.Value = field.value[..^(char.IsLowSurrogate(field.value[^1]) && field.value.Length > 1 ? 2 : 1)];
                    break;
                case '\r' or '\n' or '\t':
                    Blur();
                    break;
                default:
                    if (!char.IsControl(c) && field.value.Length < field.maxLength) field.Value = field.value + c;
                    break;
            }
        }
        if (Focused is { } typing && typing.caretShown != Time.time % 1.0 < 0.55) typing.Show(!typing.caretShown);
    }

    void Show(bool caret = false)
    {
        caretShown = caret;
        if (frame != null && focusSprite.Length > 0) frame.spriteName = Focused == this ? focusSprite : frameSprite;
        if (label == null) return;
        if (value.Length == 0 && Focused != this && hintKey != null)
        {
            label.Key = hintKey;
            label.color = hintColor;
            return;
        }
        label.color = textColor;
        var shown = masked ? new string('•', value.Length) : value;
        // the end of a long value stays in view, where the typing happens
        if (shown.Length > 48) shown = "…" + shown[^47..];
        label.Text = Focused == this && caret ? shown + "|" : shown;
    }
}
