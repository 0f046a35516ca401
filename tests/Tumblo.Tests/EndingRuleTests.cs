/*
 * Checks the ending rule and the action tables as plain functions on hand-made data, without
 * booting a scene. Score writes into each record's END how many of the six stats reach their
 * minimum, Qualifying lists the records that meet all six, and Choose picks one and leaves the
 * scores at zero. The remaining tests read EffectTable and ActionCatalog directly. Tests that
 * judge a spread of random results seed Rng first.
 */
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

public class EndingRuleTests
{
    /// <summary>
    /// Ids run from 1 in argument order. The five minimums that are not given stay 0, so a stat of
    /// 0 already meets them.
    /// </summary>
    static Dictionary<int, ItemInfo> Db(params (int power, int amount)[] records)
    {
        var db = new Dictionary<int, ItemInfo>();
        for (var i = 0; i < records.Length; i++)
            db[i + 1] = new ItemInfo { ID = i + 1, POWER = records[i].power, AMOUNT = records[i].amount };
        return db;
    }

    [Fact]
    public void A_stat_equal_to_a_minimum_meets_it_and_five_of_six_never_qualify()
    {
        var db = Db((100, 0), (0, 0));
        db[2].GAMSU = 501;
        // Power 100 equals record 1's minimum and counts. The last value, 500, falls one short of
        // record 2's GAMSU of 501, so that record stops at 5.
        EndingRule.Score(db, new[] { 100, 0, 0, 0, 0, 500 });
        Assert.Equal(new[] { 1 }, EndingRule.Qualifying(db, unseenOnly: false));
        Assert.Equal(5, db[2].END);
        EndingRule.ClearScores(db);
        Assert.All(db.Values, r => Assert.Equal(0, r.END));
    }

    [Fact]
    public void Unseen_endings_come_first_then_all_qualifying_ones_with_equal_chances()
    {
        Rng.Seed(3);
        // Record 1 is seen, 2 is unseen and 3 needs a Power of 900. With all stats at 0 only 2 is
        // both unseen and eligible.
        var db = Db((0, 5), (0, 0), (900, 0));
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(2, EndingRule.Choose(db, new int[6])));
        // Now no eligible ending is unseen, so 1 and 2 share the draw evenly, about 1500 each,
        // although their counts are 5 and 1.
        db[2].m_nAmount = 1;
        var picks = Enumerable.Range(0, 3000).Select(_ => EndingRule.Choose(db, new int[6])).GroupBy(i => i).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { 1, 2 }, picks.Keys.Order());
        Assert.InRange(picks[1], 1350, 1650);
        Assert.All(db.Values, r => Assert.Equal(0, r.END));
    }

    [Fact]
    public void No_qualifying_ending_and_missing_ids_fall_back_to_an_ordinary_life()
    {
        var db = Db((900, 0), (900, 0));
        // Leaves a gap at id 1, so the rule must cope with ids that are not continuous.
        db.Remove(1);
        Assert.Equal(EndingRule.FallbackId, EndingRule.Choose(db, new int[6]));
    }

    [Theory]
    [InlineData(14, "Sensibility")]
    [InlineData(64, "Charm")]
    [InlineData(24, "Intellect")]
    [InlineData(44, "Humor")]
    public void Some_actions_never_touch_a_stat(int action, string stat)
    {
        var column = Stats.All.Single(s => s.Key == stat).Index;
        foreach (var band in Enum.GetValues<TickBand>()) Assert.Equal(0, EffectTable.Deltas(action, band)![column]);
    }

    [Fact]
    public void The_catalogue_holds_28_actions_with_their_keys_and_costs()
    {
        Assert.Equal(28, ActionCatalog.All.Length);
        Assert.All(ActionCatalog.All, a => Assert.NotNull(EffectTable.Deltas(a, TickBand.Normal)));
        // An unknown action yields null, not an exception or a row of zeros.
        Assert.Null(EffectTable.Deltas(15, TickBand.Normal));
        // The keys of 43 and 44 are crossed, Res4 and Res3, so a key cannot be worked out from the
        // action's last digit.
        Assert.Equal(("Res4", "Res3", "Was2", 4), (ActionCatalog.NameKey(43), ActionCatalog.NameKey(44), ActionCatalog.NameKey(72), ActionCatalog.Cost(64)));
        Assert.Equal(-3, EffectTable.Deltas(72, TickBand.Poor)![Stats.Power.Index]);
        Assert.Equal(-2, EffectTable.Deltas(24, TickBand.Great)![Stats.Satiety.Index]);
    }

    [Theory]
    [InlineData(21, 0, 50, 50, true)]
    [InlineData(34, 50, 0, 50, true)]
    [InlineData(61, 50, 50, 0, true)]
    [InlineData(11, 0, 0, 0, false)]
    [InlineData(51, 0, 50, 50, false)]
    [InlineData(21, -2, 50, 50, false)] // only exactly 0 counts; the clamp comes later
    public void Training_culture_and_study_with_a_need_at_zero_are_poor_without_a_draw(int action, int hungry, int tired, int clean, bool forced)
    {
        Rng.Seed(11);
        // A forced row needs all 200 bands to be Poor; an unforced one passes as soon as a single
        // band differs.
        var bands = Enumerable.Range(0, 200).Select(_ => ActionCatalog.DrawBand(action, hungry, tired, clean)).ToList();
        Assert.Equal(forced, bands.All(b => b == TickBand.Poor));
    }
}
