using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>One tick of the running action: draw a band, add that row of the effect table to the stats.</summary>
public sealed partial class ActionDetailMgr
{
    /// <summary>The running total of a stat since the result popup last closed, by its index in <see cref="Stats.All"/>.</summary>
    public ref int Total(int stat) => ref totals[stat];

    /// <summary>
    /// A tick of the running action when its variant is the given one: at most four per action; each
    /// draws great, normal or poor and adds that row to the stats without clamping (the redraw clamps).
    /// </summary>
    public void Tick(int variant)
    {
        if (!ActionCatalog.IsAction(actionNumChk) || actionNumChk % 10 != variant) return;
        if (evtCountChk >= EffectTable.TicksPerDay) return;
        evtCountChk++;
        var band = ActionCatalog.DrawBand(actionNumChk, GM.data_Hungry, GM.data_Tired, GM.data_Clean);
        var row = EffectTable.Deltas(actionNumChk, band)!;
        foreach (var s in Stats.All)
        {
            totals[s.Index] += row[s.Index];
            if (row[s.Index] > 0) s.Up() = true;
            else if (row[s.Index] < 0) s.Down() = true;
            // an Intellect of 0 loses nothing: the redraw holds it at 0
            var before = Math.Clamp(s.Value, 0, s.Max);
            s.Value += row[s.Index];
            changes[s.Index] += Math.Clamp(s.Value, 0, s.Max) - before;
        }
        GamePlayMgr.statResetChk = true;
    }
}
