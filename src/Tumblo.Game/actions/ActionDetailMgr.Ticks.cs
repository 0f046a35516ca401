using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>One tick of the running action: draw a band, add that row of the effect table to the stats.</summary>
public sealed partial class ActionDetailMgr
{
    /// <summary>The running total of a stat since the result popup last closed, by its index in <see cref="Stats.All"/>.</summary>
    public ref int Total(int stat)
    {
        switch (stat)
        {
            case 0: return ref evtPoint_hungry;
            case 1: return ref evtPoint_tired;
            case 2: return ref evtPoint_clean;
            case 3: return ref evtPoint_power;
            case 4: return ref evtPoint_duck;
            case 5: return ref evtPoint_aje;
            case 6: return ref evtPoint_charm;
            case 7: return ref evtPoint_int;
            case 8: return ref evtPoint_gamsu;
            default: throw new ArgumentOutOfRangeException(nameof(stat));
        }
    }

    /// <summary>The delta of a stat in the tick being applied.</summary>
    ref int Delta(int stat)
    {
        switch (stat)
        {
            case 0: return ref onePoint_hungry;
            case 1: return ref onePoint_tired;
            case 2: return ref onePoint_clean;
            case 3: return ref onePoint_power;
            case 4: return ref onePoint_duck;
            case 5: return ref onePoint_aje;
            case 6: return ref onePoint_charm;
            case 7: return ref onePoint_int;
            case 8: return ref onePoint_gamsu;
            default: throw new ArgumentOutOfRangeException(nameof(stat));
        }
    }

    /// <summary>
    /// A tick of the running action when its variant is the given one: at most four per action; each
    /// draws great, normal or poor and adds that row to the stats without clamping (the redraw clamps).
    /// </summary>
    public void Tick(int variant)
    {
        if (!ActionCatalog.IsAction(actionNumChk) || actionNumChk % 10 != variant) return;
        if (evtCountChk > 3) return;
        evtCountChk++;
        var band = ActionCatalog.DrawBand(actionNumChk, GM.data_Hungry, GM.data_Tired, GM.data_Clean);
        var row = EffectTable.Deltas(actionNumChk, band)!;
        foreach (var s in Stats.All)
        {
            Delta(s.Index) = row[s.Index];
            Total(s.Index) += row[s.Index];
        }
        foreach (var s in Stats.All)
        {
            if (Delta(s.Index) > 0) s.Up() = true;
            else if (Delta(s.Index) < 0) s.Down() = true;
        }
        foreach (var s in Stats.All) s.Value += Delta(s.Index);
        GamePlayMgr.statResetChk = true;
        foreach (var s in Stats.All) Delta(s.Index) = 0;
    }
}
