using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>The links to our other games: a desktop has no store behind them, so a notice names the game to look for.</summary>
public class StoreLinkTests
{
    [Theory]
    [InlineData("GamePlayMgr.PromoLinkBtn", "org.tumblo.jellybakery", "Jelly Bakery")] // the promotion, open at the first launch
    [InlineData("GamePlayMgr.HelpBtn !StoreLinkBtn2", "org.tumblo.starpond", "Star Pond")] // at the end of the page: pressed, not tapped
    [InlineData("GamePlayMgr.OptionPopOpen SettingMgr.MoreGamePopOpen SettingMgr.MoreGameLink8", "org.tumblo.seedcircus", "Seed Circus")]
    public void A_store_link_shows_a_notice_that_names_the_game_and_goes_after_a_while(string taps, string id, string name)
    {
        var play = TestGame.StartRaising(closePromotion: !taps.Contains("PromoLinkBtn"));
        var logged = TestGame.Logged(() =>
        {
            foreach (var tap in taps.Split(' '))
                if (tap.StartsWith('!')) typeof(GamePlayMgr).GetMethod(tap[1..])!.Invoke(play, null);
                else TestGame.Tap(tap);
            TestGame.Frames(2);
        });

        var notice = play._storeLinkPop!;
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal($"On a phone, look for “{name}” in the app store.", notice.Find("text")!.GetComponent<UILabel>()!.Text);
        Assert.Contains(logged, l => l.Contains($"store link market://details?id={id}"));
        TestGame.Seconds(3);
        Assert.False(notice.ActiveInHierarchy);
    }
}
