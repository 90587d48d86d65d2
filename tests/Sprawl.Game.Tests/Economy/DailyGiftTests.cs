/*
 * Checks the daily gift: when it can be claimed, which day's gift comes next, what it pays, and
 * how it gives way to a dialogue. The tests start a city on a FixedClock, set the Day and
 * LastGiftDate entries of the store where needed, and call Init to make the gifts read them again.
 * GiftBtn then claims the gift, which pays the profile, stores the next day number and today's
 * date, and closes the panel. Whether a gift can be claimed is read from the panel being shown.
 */
using System.Globalization;
using Sprawl.Engine.Platform;
using Sprawl.Game.Economy;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;

namespace Sprawl.Game.Tests.Economy;

public class DailyGiftTests
{
    static HeadlessGame City(DateTime now)
    {
        var g = HeadlessGame.Start(2, platform: new PlatformServices { Clock = new FixedClock(now) });
        g.Advance(0.2f);
        return g;
    }

    /// <summary>
    /// The profile holds the gifts under another type, so a missing or different object stops the
    /// test here with a clear message.
    /// </summary>
    static DailyGifts Gifts(HeadlessGame g) => g.Profile().dailyGifts as DailyGifts ?? throw new InvalidOperationException("no gifts");

    static bool Claimable(DailyGifts gifts) => gifts.panelGifts!.ActiveSelf;

    [Fact]
    public void AFreshProfileTakesDayOneAndTheNextCanBeTakenOnlyFromTheNextCalendarDayEvenAcrossTheYear()
    {
        using var g = City(new DateTime(2025, 12, 31, 23, 58, 0, DateTimeKind.Local));
        var gifts = Gifts(g);
        Assert.True(Claimable(gifts));
        var money = g.Profile().money;
        gifts.GiftBtn();
        Assert.Equal(money + 100, g.Profile().money);
        Assert.Equal(2, g.Store.GetInt("Day"));
        Assert.Equal("2025-12-31", g.Store.GetString("LastGiftDate"));
        Assert.False(Claimable(gifts));

        gifts.Init();
        Assert.False(Claimable(gifts));
        var clock = (FixedClock)g.Engine.Platform.Clock;
        // 23:59 is still the same date, so nothing is due yet.
        clock.Advance(TimeSpan.FromMinutes(1));
        gifts.Init();
        Assert.False(Claimable(gifts));

        // Now it is 00:01 on 1 January, three minutes after the claim. The calendar date decides,
        // not 24 hours passed.
        clock.Advance(TimeSpan.FromMinutes(2));
        gifts.Init();
        Assert.True(Claimable(gifts));
        Assert.True(gifts.dayGifts[1].btnTake!.ActiveSelf);
        Assert.True(gifts.dayGifts[0].imageReceived!.ActiveSelf);
        Assert.False(gifts.dayGifts[2].btnBig!.Interactable);
        gifts.GiftBtn();
        // 100 for day one and 150 for day two.
        Assert.Equal(money + 250, g.Profile().money);
    }

    /// <summary>
    /// Stored days outside 1 to 5, here 9 and 0, fall back to day 1. Being away three days neither
    /// skips nor resets the turn, and after day 5 the next is 1.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1, 2)]
    [InlineData(5, 1, 5, 1)]
    [InlineData(9, 1, 1, 2)]
    [InlineData(0, 1, 1, 2)]
    public void AfterSkippedDaysTheGiftInTurnIsNextAndDayFiveLeadsBackToDayOne(int storedDay, int daysAway, int takes, int next)
    {
        var today = new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);
        using var g = City(today);
        g.Store.SetInt("Day", storedDay);
        g.Store.SetString("LastGiftDate", today.AddDays(-daysAway).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        var gifts = Gifts(g);
        gifts.Init();
        Assert.True(Claimable(gifts));
        Assert.Equal(takes, gifts.lastDay);
        gifts.GiftBtn();
        Assert.Equal(next, g.Store.GetInt("Day"));
    }

    // The stored text, the culture the game now runs in, whether today's gift can be taken (the date is today's).
    [Theory]
    [InlineData("2026-03-10", "en-US", false)]
    [InlineData("mardi 10 mars 2026", "fr-FR", false)]
    [InlineData("mardi 10 mars 2026", "en-US", true)]
    [InlineData("Tuesday, March 10, 2026", "de-DE", false)]
    [InlineData("Dienstag, 10. März 2026", "ja-JP", true)]
    [InlineData("", "en-US", true)]
    [InlineData("not a date", "en-US", true)]
    public void AStoredDateWrittenInAnotherCultureIsReadIfItCanBeAndElseCountsAsYesterday(string stored, string culture, bool claimable)
    {
        var today = new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);
        // Restored in the finally block, so a failed assertion cannot leave the changed culture to
        // other tests. The game is declared inside the try and so is disposed while the test's
        // culture is still in force.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            using var g = City(today);
            g.Store.SetString("LastGiftDate", stored);
            var gifts = Gifts(g);
            gifts.Init();
            Assert.Equal(claimable, Claimable(gifts));
            if (claimable)
            {
                gifts.GiftBtn();

                // Written the same way whatever the culture, so the next start reads it back.
                Assert.Equal("2026-03-10", g.Store.GetString("LastGiftDate"));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void AGiftTakenDuringAMissionIsKeptInTheMissionSnapshotToo()
    {
        using var g = City(new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Local));
        var story = g.Profile().progress!;
        story.missionOn = true;
        // An outdated 5 is planted in the mission snapshot. Claiming must overwrite it with the
        // profile's balance; adding to it would give a different sum.
        g.Store.SetInt("M_money", 5);
        Gifts(g).GiftBtn();
        Assert.Equal(g.Profile().money, g.Store.GetInt("M_money"));
        Assert.Equal(100, g.Store.GetInt("money"));
    }

    [Fact]
    public void TheGiftWaitsForADialogueOnScreenToEnd()
    {
        using var g = City(new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Local));
        var gifts = Gifts(g);
        // Claiming first closes the panel and stores today's date. Setting that date back a day
        // then makes a new gift due from a known state.
        gifts.GiftBtn();
        g.Store.SetString("LastGiftDate", "2026-03-09");
        // Holding StoryFreeze is what a dialogue looks like to the gifts. The arbiter is reached
        // through a static member, so both Takes in this test are paired with a Release.
        Sprawl.Engine.Timing.Time.Arbiter.Take(Sprawl.Game.Core.Pausing.TimeHolds.StoryFreeze);
        gifts.Init();
        g.Step(2);
        Assert.True(gifts.due);
        Assert.False(Claimable(gifts));
        Sprawl.Engine.Timing.Time.Arbiter.Release(Sprawl.Game.Core.Pausing.TimeHolds.StoryFreeze);
        // One step is enough for the waiting gift to show, with no further call to Init.
        g.Step(1);
        Assert.True(Claimable(gifts));

        // A dialogue that opens over the panel puts it away until it ends.
        Sprawl.Engine.Timing.Time.Arbiter.Take(Sprawl.Game.Core.Pausing.TimeHolds.StoryFreeze);
        g.Step(1);
        Assert.False(Claimable(gifts));
        Sprawl.Engine.Timing.Time.Arbiter.Release(Sprawl.Game.Core.Pausing.TimeHolds.StoryFreeze);
        g.Step(1);
        Assert.True(Claimable(gifts));
    }
}
