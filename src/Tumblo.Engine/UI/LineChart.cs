using System.Numerics;

namespace Tumblo.Engine;

/// <summary>
/// Lines over evenly spaced slots across its box: each series holds values 0..1 for the slots it has
/// (NaN where it has none), bottom to top; markers are thin vertical lines at chosen slots.
/// </summary>
public sealed class UILineChart : Widget
{
    public int slots = 2;
    public float thickness = 4f;
    public readonly List<(float[] Values, Color32 Color)> series = new();
    public readonly List<(int Slot, Color32 Color)> markers = new();

    internal override void Emit(DrawList list, in RectF rect, float parentAlpha)
    {
        if (parentAlpha <= 0f || slots < 2) return;
        var step = rect.W / (slots - 1);
        foreach (var (slot, color) in markers)
            list.Add(DrawKind.Rect, new RectF(rect.X + slot * step - 1.5f, rect.Y, 3, rect.H), color.WithAlpha(color.A / 255f * parentAlpha));
        foreach (var (values, color) in series)
        {
            var c = color.WithAlpha(color.A / 255f * parentAlpha);
            Vector2? last = null;
            for (var i = 0; i < values.Length && i < slots; i++)
            {
                if (float.IsNaN(values[i])) continue;
                var p = new Vector2(rect.X + i * step, rect.Bottom - Math.Clamp(values[i], 0f, 1f) * rect.H);
                if (last is Vector2 from)
                {
                    ref var cmd = ref list.Add(DrawKind.Line, new RectF(from.X, from.Y, p.X - from.X, p.Y - from.Y), c);
                    cmd.FillAmount = thickness;
                }
                last = p;
            }
        }
    }
}
