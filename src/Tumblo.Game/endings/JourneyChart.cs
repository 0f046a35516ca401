using System.Globalization;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The cell's journey at the end of a playthrough: the six growth stats over the 49 days, one line each in
/// its stat's colour, the contest's day marked; it notes when the days before the program started are missing.
/// </summary>
public sealed class JourneyChart : Controller
{
    public GameObject? _panel;
    public UILineChart? chart;
    public UILabel? _scaleTop, _since, _contestMark;

    public void Show()
    {
        if (chart == null) return;
        chart.slots = Journey.Slots;
        chart.series.Clear();
        chart.markers.Clear();
        var lines = Stats.Growth.Select((s, i) => (Values: Journey.Of(i), s.Color)).ToList();
        // the scale follows the highest value, so a first playthrough's small numbers still make a shape
        var top = Math.Max(100f, lines.SelectMany(l => l.Values).Where(v => !float.IsNaN(v)).DefaultIfEmpty(0).Max() * 1.1f);
        foreach (var (values, color) in lines) chart.series.Add((values.Select(v => v / top).ToArray(), color));
        if (Journey.ContestSlot >= 0) chart.markers.Add((Journey.ContestSlot, Style.Highlight.WithAlpha(0.7f)));
        if (_scaleTop != null) _scaleTop.Text = ((int)top).ToString(CultureInfo.InvariantCulture);
        _contestMark?.GameObject.SetActive(Journey.ContestSlot >= 0);
        if (_contestMark != null && Journey.ContestSlot >= 0)
            _contestMark.GameObject.LocalPosition = _contestMark.GameObject.LocalPosition with { X = chart.GameObject.LocalPosition.X - chart.GameObject.Size.X / 2 + chart.GameObject.Size.X * Journey.ContestSlot / (Journey.Slots - 1) };
        if (_since != null)
        {
            _since.GameObject.SetActive(Journey.FirstSlot > 0);
            _since.Text = Localization.Format("journey_since", Journey.FirstSlot);
        }
        _panel?.SetActive(true);
        Journey.Clear();
    }
}
