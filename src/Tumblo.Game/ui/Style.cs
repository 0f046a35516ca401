using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The look every screen shares: the palette, the type sizes and the panel sizes.</summary>
public static class Style
{
    /// <summary>Warm dark brown of outlines and text.</summary>
    public static readonly Color32 Ink = Color32.Hex("#5b3a29");
    public static readonly Color32 InkSoft = Color32.Hex("#8a6a55");
    /// <summary>The cream of panels, and their border.</summary>
    public static readonly Color32 Cream = Color32.Hex("#fff7e8");
    public static readonly Color32 Border = Color32.Hex("#e2c9a6");
    /// <summary>The dimmed screen behind a popup.</summary>
    public static readonly Color32 Shade = Color32.Hex("#2b211c").WithAlpha(0.55f);
    public static readonly Color32 Good = Color32.Hex("#5cb85c");
    public static readonly Color32 Bad = Color32.Hex("#e8504a");
    /// <summary>Behind selected text in a field.</summary>
    public static readonly Color32 Selection = Color32.Hex("#ffc98a");
    public static readonly Color32 Highlight = Color32.Hex("#ff8a3d");
    /// <summary>The tint of a control that has nothing to do now.</summary>
    public static readonly Color32 Dimmed = Color32.White.WithAlpha(0.45f);

    /// <summary>Type sizes in logical pixels.</summary>
    public static class Font
    {
        public const float Title = 44;
        public const float Heading = 36;
        public const float Button = 34;
        public const float Body = 30;
        public const float Label = 26;
        public const float Small = 22;
        public const float Number = 30;
    }

    /// <summary>Panel sizes.</summary>
    public static class Panel
    {
        /// <summary>A question or a short message with one or two buttons.</summary>
        public static readonly Vector2 Dialog = new(640, 470);
        /// <summary>A one-line notice that closes by itself.</summary>
        public static readonly Vector2 Notice = new(600, 150);
        /// <summary>A tall page (help, lists).</summary>
        public static readonly Vector2 Page = new(660, 1060);
        /// <summary>A wide button, a small one and a round icon button.</summary>
        public static readonly Vector2 Button = new(420, 112);
        public static readonly Vector2 SmallButton = new(250, 112);
        public static readonly Vector2 RoundButton = new(104, 104);
    }
}
