namespace Tumblo.Game;

/// <summary>
/// The four contest kinds, 1..4: the stat each is judged on, its title key, its first tip, the prefix of
/// its cells' pictures and of its stage, and its rivals' name keys for third, second and first place, and the name its choice button is tapped by.
/// </summary>
public static class ContestKinds
{
    public sealed record Kind(int Number, StatDef Judged, string TitleKey, string TipKey, string CellPrefix, string StageSprite, string[] RivalNames, string Handler);

    public static readonly Kind[] All =
    {
        new(1, Stats.Power, "Contest1", "Evt1", "muscle", "evt_power", new[] { "CName2", "CName6", "CName10" }, "PowerBtn"),
        new(2, Stats.Mania, "Contest2", "Evt2", "duck", "evt_duck", new[] { "CName3", "CName7", "CName11" }, "DuckBtn"),
        new(3, Stats.Intellect, "Contest3", "Evt3", "test", "evt_int", new[] { "CName4", "CName8", "CName12" }, "IntBtn"),
        new(4, Stats.Charm, "Contest4", "Evt4", "charm", "evt_charm", new[] { "CName5", "CName9", "CName13" }, "GharmBtn"),
    };

    public static Kind? Of(int number) => number is >= 1 and <= 4 ? All[number - 1] : null;
}
