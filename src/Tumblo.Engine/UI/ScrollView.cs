using System.Numerics;

namespace Tumblo.Engine;

/// <summary>
/// Clips its children to its box and scrolls its content object vertically by drag and wheel,
/// within the content's height.
/// </summary>
public sealed class UIScrollView : Component
{
    public GameObject? content;
    public float wheelStep = 80f;

    /// <summary>How far the content is scrolled down, 0 at the top.</summary>
    public float Offset { get; private set; }

    public void ScrollBy(float dy)
    {
        if (content == null) return;
        var max = MathF.Max(0, content.Size.Y - GameObject.Size.Y);
        Offset = Math.Clamp(Offset + dy, 0, max);
        // content's top edge sits on the view's top edge, moved up by the offset
        content.LocalPosition = new Vector2(content.LocalPosition.X, content.Size.Y / 2 - Offset);
    }

    public void ResetPosition()
    {
        Offset = 0;
        ScrollBy(0);
    }
}

/// <summary>Lays out the active children of its object in rows of cells, from the top left.</summary>
public sealed class UIGrid : Component
{
    public int columns = 1;
    public Vector2 cellSize = new(100, 100);

    /// <summary>Places the active children and sizes the object to hold them.</summary>
    public void Reposition()
    {
        var obj = GameObject;
        var active = obj.Children.Where(c => c.ActiveSelf && !c.Destroyed).ToList();
        var rows = (active.Count + columns - 1) / Math.Max(1, columns);
        obj.Size = new Vector2(MathF.Max(obj.Size.X, columns * cellSize.X), rows * cellSize.Y);
        for (var i = 0; i < active.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            active[i].LocalPosition = new Vector2((col + 0.5f) * cellSize.X, (row + 0.5f) * cellSize.Y);
        }
    }
}
