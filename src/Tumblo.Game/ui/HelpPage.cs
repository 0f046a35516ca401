using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>A page of sections (a heading key "X_h" over a text key "X") that scrolls inside a popup's panel.</summary>
public static class HelpPage
{
    /// <summary>Builds the page; <paramref name="extra"/> leaves room below the sections for the caller's own controls.</summary>
    public static GameObject Build(GameObject panel, string[] sections, float sectionHeight = 196, float extra = 0)
    {
        // ends above the panel's bottom button, so nothing scrolls under it
        var view = Ui.Node(panel, "scroll", new Vector2(330, 525), new Vector2(590, 750));
        var scroll = view.AddComponent<UIScrollView>();
        var page = Ui.Node(view, "page", new Vector2(295, 0), new Vector2(590, sections.Length * sectionHeight + extra));
        scroll.content = page;
        for (var i = 0; i < sections.Length; i++)
        {
            var y = i * sectionHeight;
            Ui.Label(page, sections[i] + "_h", sections[i] + "_h", new Vector2(295, y + 24), new Vector2(570, 40), Style.Font.Heading - 4, Style.Ink, bold: true, align: TextAlign.Left);
            // right under its heading, however short
            Ui.Label(page, sections[i], sections[i], new Vector2(295, y + 42 + (sectionHeight - 56) / 2), new Vector2(570, sectionHeight - 56), Style.Font.Label - 2, Style.Ink, align: TextAlign.Left).top = true;
        }
        scroll.ResetPosition();
        ScrollCue.Add(scroll);
        return page;
    }
}
