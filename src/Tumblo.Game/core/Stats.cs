using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>A stored int of GM, by reference, so one table can read and write the stats.</summary>
public delegate ref int IntField();

/// <summary>A request flag, by reference.</summary>
public delegate ref bool Flag();

/// <summary>
/// One of the cell's nine stats: its localisation key (also its display word), the GM field, its range,
/// the accent colour and icon used for it everywhere, and the flags that show its change arrows.
/// </summary>
public sealed record StatDef(int Index, string Key, IntField Field, int Max, Color32 Color, string Icon, Flag Up, Flag Down)
{
    public bool IsNeed => Max == Stats.NeedMax;

    public int Value
    {
        get => Field();
        set => Field() = value;
    }

    /// <summary>Holds the GM field to 0..Max.</summary>
    public void Clamp() => Field() = Math.Clamp(Field(), 0, Max);

    /// <summary>The value as a bar's fill, 0..1.</summary>
    public float Fraction => Field() * (IsNeed ? 0.01f : 0.001f);
}

/// <summary>
/// The nine stats in their fixed order (Satiety, Will, Clean, then the six growth stats): the order of
/// the effect table's columns, the bars, the arrows and the clamping.
/// </summary>
public static class Stats
{
    public const int NeedMax = 100;
    public const int GrowthMax = 1000;

    public static readonly StatDef Satiety = new(0, "Satiety", () => ref GM.data_Hungry, NeedMax, Color32.Hex("#ff9f43"), "ui_top_bar_2", () => ref StatMgr.hungryUpChk, () => ref StatMgr.hungryDownChk);
    public static readonly StatDef Will = new(1, "Will", () => ref GM.data_Tired, NeedMax, Color32.Hex("#4a90e2"), "ui_top_bar_3", () => ref StatMgr.tiredUpChk, () => ref StatMgr.tiredDownChk);
    public static readonly StatDef Clean = new(2, "Clean", () => ref GM.data_Clean, NeedMax, Color32.Hex("#3cc8e0"), "ui_top_bar_4", () => ref StatMgr.cleanUpChk, () => ref StatMgr.cleanDownChk);
    public static readonly StatDef Power = new(3, "Power", () => ref GM.data_Power, GrowthMax, Color32.Hex("#e8504a"), "ui_top_bar_5", () => ref StatMgr.powerUpChk, () => ref StatMgr.powerDownChk);
    public static readonly StatDef Mania = new(4, "Mania", () => ref GM.data_Duck, GrowthMax, Color32.Hex("#9b6bd6"), "ui_top_bar_6", () => ref StatMgr.duckUpChk, () => ref StatMgr.duckDownChk);
    public static readonly StatDef Humor = new(5, "Humor", () => ref GM.data_Aje, GrowthMax, Color32.Hex("#f7c531"), "ui_top_bar_7", () => ref StatMgr.ajeUpChk, () => ref StatMgr.ajeDownChk);
    public static readonly StatDef Charm = new(6, "Charm", () => ref GM.data_Charm, GrowthMax, Color32.Hex("#ff7fb0"), "ui_top_bar_8", () => ref StatMgr.charmUpChk, () => ref StatMgr.charmDownChk);
    public static readonly StatDef Intellect = new(7, "Intellect", () => ref GM.data_Int, GrowthMax, Color32.Hex("#5cb85c"), "ui_top_bar_9", () => ref StatMgr.intUpChk, () => ref StatMgr.intDownChk);
    public static readonly StatDef Sensibility = new(8, "Sensibility", () => ref GM.data_Gamsu, GrowthMax, Color32.Hex("#2bb3a3"), "ui_top_bar_10", () => ref StatMgr.gamsuUpChk, () => ref StatMgr.gamsuDownChk);

    public static readonly StatDef[] All = { Satiety, Will, Clean, Power, Mania, Humor, Charm, Intellect, Sensibility };

    /// <summary>The three needs that daily care keeps up.</summary>
    public static readonly StatDef[] Needs = { Satiety, Will, Clean };

    /// <summary>The six growth stats, in the order the endings' minimums are compared.</summary>
    public static readonly StatDef[] Growth = { Power, Mania, Humor, Charm, Intellect, Sensibility };

    public static int Need(int v) => Math.Clamp(v, 0, NeedMax);

    public static int Grow(int v) => Math.Clamp(v, 0, GrowthMax);
}
