/*
 * Checks the cash machines of the city: the payout and its cool-down, the breaking and later
 * repair, and the text that tells the player how long is left. Most of it runs a headless city on
 * a FixedClock, so waits pass only when a test advances the clock and then steps the game to let
 * the machine notice. The machines keep their times in the store as tick counts under LastCash or
 * Destroy plus the machine's ID, which is how a wait outlives a restart. The arithmetic and the
 * text format are also tested directly on ATM, without a city.
 */
using System.Globalization;
using Sprawl.Engine.Platform;
using Sprawl.Game.Combat;
using Sprawl.Game.Economy;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Tests.Economy;

public class AtmTests
{
    static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    static HeadlessGame City(string? dir = null, DateTime? now = null)
    {
        var g = HeadlessGame.Start(2, dir, platform: new PlatformServices { Clock = new FixedClock(now ?? Noon) });
        g.Advance(0.4f);
        return g;
    }

    /// <summary>
    /// The cast holds because City puts a FixedClock into the platform services.
    /// </summary>
    static FixedClock Clock(HeadlessGame g) => (FixedClock)g.Engine.Platform.Clock;

    static ATM Atm(HeadlessGame g, int id = 0) => All<ATM>(g).Single(a => a.ID == id);

    static List<T> All<T>(HeadlessGame g)
        where T : class
    {
        var list = new List<T>();
        g.Scene.FindObjectsOfType(list);
        return list;
    }

    /// <summary>Walks the player into the machine's volume and reads the message it gave.</summary>
    static string Visit(HeadlessGame g, ATM atm)
    {
        var volume = atm.SceneObject.GetComponentInChildren<ATMTrigger>()!.Transform;
        g.Player().Transform.Position = volume.Position + new System.Numerics.Vector3(0f, 0.1f, 0f);
        g.Step(4);
        var text = g.Profile().messageLabel;
        // The player is moved six units off, so a later Visit enters the volume anew instead of
        // already standing in it.
        g.Player().Transform.Position = volume.Position + new System.Numerics.Vector3(0f, 0.1f, 6f);
        g.Step(4);
        return text;
    }

    [Fact]
    public void TheMachinePaysOncePerTenMinutesOfClockTimeAndSaysHowLongToWait()
    {
        using var g = City();
        var atm = Atm(g);
        var money = g.Profile().money;
        Assert.Equal("Received cash +300", Visit(g, atm));
        Assert.Equal(money + 300, g.Profile().money);
        Assert.Equal(Noon.Ticks.ToString(CultureInfo.InvariantCulture), g.Store.GetString("LastCash0"));

        Clock(g).Advance(TimeSpan.FromMinutes(5));
        g.Step(1);
        // Visit returns whatever the label holds after its four steps, so the last message is
        // cleared first and cannot pass for a new one.
        g.Profile().StopMes(0f, "");
        g.Step(40);
        Assert.Equal("No money on the account, wait 05m 00s", Visit(g, atm));
        Assert.Equal(money + 300, g.Profile().money);

        // Five minutes and then five minutes and a second make 10m 01s since the payout, just past
        // the wait of 600 seconds.
        Clock(g).Advance(TimeSpan.FromMinutes(5) + TimeSpan.FromSeconds(1));
        g.Step(1);
        g.Profile().StopMes(0f, "");
        g.Step(40);
        Assert.Equal("Received cash +300", Visit(g, atm));
        Assert.Equal(money + 600, g.Profile().money);
    }

    [Fact]
    public void ShotToPiecesItDropsCashBringsTwoStarsAndStaysBrokenForAnHourAlsoAfterARestart()
    {
        var dir = OnFootGame.TempDir();
        using (var g = City(dir))
        {
            var atm = Atm(g, 1);
            var hit = atm.GetComponent<IVehicleHit>()!;
            var before = All<Item>(g).Count;
            hit.HitVehicle(60f, null, true);
            Assert.False(atm.destroy);
            // One hit of 60 leaves the machine standing and the second, 120 in total, breaks it.
            hit.HitVehicle(60f, null, true);
            Assert.True(atm.destroy);
            Assert.False(atm.atm!.ActiveSelf);
            Assert.True(atm.brokenATM!.ActiveSelf);
            Assert.Equal(2, PoliceManager.instance!.stars);
            // Counted as a difference, because the city may hold other items already.
            var drops = All<Item>(g).Count - before;
            Assert.Equal(2, drops);
            Assert.Equal(Noon.Ticks.ToString(CultureInfo.InvariantCulture), g.Store.GetString("Destroy1"));

            // A broken machine takes no more damage and pays nothing.
            hit.HitVehicle(500f, null, true);
            Assert.Equal(2, PoliceManager.instance.stars);
            g.Step(1);
            Assert.Equal("60m 00s", atm.CheckTime(0));
        }

        // The same directory gives the second game the first one's store. Its clock starts 30
        // minutes after the break, so 30 of the 60 minutes are left.
        using (var again = City(dir, Noon.AddMinutes(30)))
        {
            var atm = Atm(again, 1);
            Assert.True(atm.destroy);
            Assert.True(atm.brokenATM!.ActiveSelf);
            Assert.Equal("ATM is broken, wait 30m 00s", Visit(again, atm));

            Clock(again).Advance(TimeSpan.FromMinutes(30) + TimeSpan.FromSeconds(1));
            again.Step(1);
            Assert.False(atm.destroy);
            Assert.True(atm.atm!.ActiveSelf);
            Assert.False(atm.brokenATM.ActiveSelf);
            Assert.Equal(atm.hp, atm.curHP);
        }
    }

    // wait, seconds since the stored time (negative: the clock went back), what is left.
    [Theory]
    [InlineData(600f, 0.0, 600f)]
    [InlineData(600f, 125.7, 475f)]
    [InlineData(600f, 601.0, -1f)]
    [InlineData(600f, -7200.0, 600f)]
    [InlineData(3600f, -60.0, 3600f)]
    [InlineData(3600f, 3599.0, 1f)]
    public void AClockMovedBackNeitherEndsNorStretchesTheWait(float wait, double secondsSince, float left)
    {
        // Part seconds of elapsed time do not shorten the wait: 125.7 seconds into 600 leaves 475,
        // not 474.3. A wait that has run out goes below zero (601 of 600 gives -1), while a
        // negative elapsed time gives the full wait back.
        var stored = (ulong)Noon.Ticks;
        var now = Noon.Ticks + (long)(secondsSince * TimeSpan.TicksPerSecond);
        Assert.Equal(left, ATM.Remaining(wait, stored, now));
    }

    /// <summary>
    /// Text that is not a plain unsigned whole number reads as 0, a tick count so long ago that no
    /// wait can still be running from it.
    /// </summary>
    [Theory]
    [InlineData("12345", 12345UL)]
    [InlineData("", 0UL)]
    [InlineData("yesterday", 0UL)]
    [InlineData("-5", 0UL)]
    [InlineData("1.5e9", 0UL)]
    public void StoredTimesThatAreNotTickCountsCountAsNever(string text, ulong ticks) => Assert.Equal(ticks, ATM.ReadTicks(text));

    [Fact]
    public void AfterTheClockWentBackTheCoolDownAndTheRepairCountTheirFullLengthFromNowAndNoMore()
    {
        using var g = City();
        var atm = Atm(g, 2);
        var later = Noon.AddHours(3).Ticks.ToString(CultureInfo.InvariantCulture);
        g.Store.SetString("LastCash2", later);
        g.Store.SetString("Destroy0", later);
        // Init reads the stored times again. Both lie three hours ahead of the clock, and the
        // cool-down's is rewritten to the present so that it counts down from now.
        atm.Init();
        Atm(g, 0).Init();
        Assert.True(atm.cashes);
        Assert.Equal("10m 00s", atm.CheckTime(1));
        Assert.Equal(Noon.Ticks.ToString(CultureInfo.InvariantCulture), g.Store.GetString("LastCash2"));
        Assert.Equal("60m 00s", Atm(g, 0).CheckTime(0));

        Clock(g).Advance(TimeSpan.FromMinutes(10) + TimeSpan.FromSeconds(1));
        g.Step(1);
        Assert.False(atm.cashes);
        Assert.True(Atm(g, 0).destroy);
        // With the 10m 01s above this makes 60m 01s, so the repair ends here, having outlasted the
        // shorter cool-down of the other machine.
        Clock(g).Advance(TimeSpan.FromMinutes(50));
        g.Step(1);
        Assert.False(Atm(g, 0).destroy);
    }

    [Theory]
    [InlineData(125f, 1, "02m 05s")]
    [InlineData(3600f, 0, "60m 00s")]
    [InlineData(59.9f, 1, "00m 59s")]
    [InlineData(10f, 2, "")]
    public void TheWaitReadsAsMinutesAndSeconds(float seconds, int id, string text)
    {
        // Both timers get the same value, so the id alone decides the result: 0 reads the repair,
        // 1 the cool-down, and 2 gives an empty text. Fractions are dropped (59.9 reads 59s) and
        // an hour stays 60m.
        var atm = new ATM { secCash = seconds, secDest = seconds };
        Assert.Equal(text, atm.CheckTime(id));
    }
}
