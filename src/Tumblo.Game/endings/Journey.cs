namespace Tumblo.Game;

/// <summary>
/// The six growth stats of this playthrough, one value per day (slot 0 is the start, slot 49 the last
/// day), kept in memory for the ending's journey chart; a program started mid-playthrough keeps them from
/// that day on.
/// </summary>
public static class Journey
{
    public const int Slots = 50;

    static readonly float[][] values = Stats.Growth.Select(_ => Empty()).ToArray();

    /// <summary>The slot of the contest, -1 before it.</summary>
    public static int ContestSlot { get; private set; } = -1;

    /// <summary>The first slot with values, -1 while none is kept.</summary>
    public static int FirstSlot { get; private set; } = -1;

    static float[] Empty() => Enumerable.Repeat(float.NaN, Slots).ToArray();

    /// <summary>The day in the playthrough that the days left stand for: 49 left is slot 0.</summary>
    public static int SlotOf(int daysLeft) => Math.Clamp(49 - daysLeft, 0, Slots - 1);

    /// <summary>Keeps today's growth stats.</summary>
    public static void Note()
    {
        var slot = SlotOf(GM.data_Day);
        for (var i = 0; i < Stats.Growth.Length; i++) values[i][slot] = Stats.Growth[i].Value;
        if (FirstSlot < 0 || slot < FirstSlot) FirstSlot = slot;
    }

    public static void NoteContest(int daysLeft) => ContestSlot = SlotOf(daysLeft);

    /// <summary>A copy of one stat's values (NaN where none is kept).</summary>
    public static float[] Of(int growthIndex) => (float[])values[growthIndex].Clone();

    /// <summary>Forgets the playthrough (the next one starts its own journey).</summary>
    public static void Clear()
    {
        foreach (var v in values) Array.Fill(v, float.NaN);
        ContestSlot = FirstSlot = -1;
    }
}
