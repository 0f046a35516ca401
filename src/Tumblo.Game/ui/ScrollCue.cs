using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// A thin bar beside a list that scrolls: its length is the part in view, its place how far down the view
/// is; hidden when everything fits. It tells the player there is more, and where.
/// </summary>
public sealed class ScrollCue : Controller
{
    public UIScrollView? view;
    public UIRect? track, thumb;

    /// <summary>Puts a cue along the right edge of a scroll view, inside its parent.</summary>
    public static ScrollCue Add(UIScrollView view)
    {
        var box = view.GameObject;
        var track = Ui.Node(box.Parent!, box.Name + "Cue", box.LocalPosition + new Vector2(box.Size.X / 2 + 10, 0), new Vector2(8, box.Size.Y));
        var cue = track.AddComponent<ScrollCue>();
        cue.view = view;
        cue.track = Ui.Rect(track, "track", Ui.Middle(track), track.Size, Style.Border.WithAlpha(0.6f));
        cue.thumb = Ui.Rect(track, "thumb", Ui.Middle(track), track.Size, Style.InkSoft);
        return cue;
    }

    public override void Update()
    {
        if (view?.content == null || thumb == null || track == null) return;
        var height = view.GameObject.Size.Y;
        var total = view.content.Size.Y;
        var fits = total <= height + 1;
        if (thumb.GameObject.ActiveSelf == fits)
        {
            thumb.GameObject.SetActive(!fits);
            track.GameObject.SetActive(!fits);
        }
        if (fits) return;
        var length = MathF.Max(40, height * height / total);
        var top = (height - length) * view.Offset / (total - height);
        thumb.GameObject.Size = new Vector2(GameObject.Size.X, length);
        thumb.GameObject.LocalPosition = new Vector2(GameObject.Size.X / 2, top + length / 2);
    }
}
