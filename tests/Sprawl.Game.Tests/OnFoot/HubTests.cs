/*
 * Checks the GameManager hub: its registration, wanted stars, entering and leaving vehicles,
 * dashboard and mission points. Each test starts a headless city, which sets GameManager.instance,
 * then calls the hub directly and reads its fields or the static driving state. Dashboard tests
 * put a Gauges object in AIVehicleComponent, show Car_UI and run one frame, after which the hub
 * has worked out label, colour and needle angle.
 */
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Tests.OnFoot;

public class HubTests
{
    /// <summary>
    /// Settable properties let a test fix gear, speed and engine speed without a physical car.
    /// Whatever a test leaves out stays at 0 or false.
    /// </summary>
    sealed class Gauges : ITachometerSource
    {
        public int currentGear { get; set; }

        public float vehicleSpeed { get; set; }

        public bool automaticGear { get; set; }

        public bool neutralGear { get; set; }

        public float motorRPM { get; set; }
    }

    [Fact]
    public void TheHubRegistersFindsThePlayerAndLoadsTheTrafficCaps()
    {
        using var g = OnFootGame.City();
        var hub = GameManager.instance!;
        Assert.Same(g.FindWithTag("GG")!.Transform, hub.player);
        // The hub and the police manager must start from the same caps, so a change to one of them
        // shows up here.
        Assert.Equal((7, 20), (hub.maxVehicles, hub.maxHumans));
        Assert.Equal((7, 20), (PoliceManager.instance!.startMaxVeh, PoliceManager.instance.startMaxHum));
    }

    [Fact]
    public void TheWantedStarsAreOpaqueOverADarkShadow()
    {
        using var g = OnFootGame.City();
        var stars = GameManager.instance!.Stars!.Transform;
        for (var i = 0; i < 4; i++)
        {
            var star = g.Find("UIStars " + i)!;
            var shadow = g.Find("Shadow " + i)!;
            Assert.Equal(1f, star.GetComponent<Sprawl.Engine.UI.Image>()!.Color.A);
            Assert.Same(stars, shadow.Transform.Parent);
            // Position among the children decides what is drawn first. A star that is not a child
            // gives index -1 and fails the comparison too.
            var order = Enumerable.Range(0, stars.ChildCount).Select(k => stars.GetChild(k)).ToList();
            Assert.True(order.IndexOf(shadow.Transform) < order.IndexOf(star.Transform), "the shadow is drawn first");
            Assert.True(shadow.GetComponent<Sprawl.Engine.UI.Image>()!.Color.A >= 0.4f);
        }
    }

    [Fact]
    public void AGetInPressWithinTheLockOutIsDropped()
    {
        using var g = OnFootGame.City();
        var hub = GameManager.instance!;
        hub.GetInOut(0);
        Assert.True(GameManager.driving);
        g.Advance(1f);
        // One second after getting in the request must be ignored, not queued. The same request at
        // 3.1 s goes through, so the lock-out ends somewhere between the two.
        hub.GetInOut(1);
        Assert.True(GameManager.driving);
        g.Advance(2.1f);
        hub.GetInOut(1);
        Assert.False(GameManager.driving);
    }

    /// <summary>
    /// Half a second is inside the lock-out, so the helicopter keeps flying; 1.05 s is just past it
    /// and the exit counts.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.05f, true)]
    public void LeavingTheHelicopterNeedsTheOneSecondLockOutToPass(float after, bool applied)
    {
        using var g = OnFootGame.City();
        var hub = GameManager.instance!;
        hub.GetInOut(2);
        g.Advance(after);
        hub.GetInOut(3);
        Assert.Equal(!applied, GameManager.helicFlying);
    }

    /// <summary>
    /// Neutral outranks the gear number: an automatic at speed 0.5 shows N even in gear 3, and a
    /// manual shows N when neutralGear is set. Otherwise gear 0 reads R and higher gears show their
    /// number.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 3, false, "N")]
    [InlineData(true, 30f, 0, false, "R")]
    [InlineData(true, 30f, 2, false, "2")]
    [InlineData(false, 0f, 2, true, "N")]
    [InlineData(false, 10f, 3, false, "3")]
    [InlineData(false, 10f, 0, false, "R")]
    public void TheGearLabelFollowsTheGearbox(bool automatic, float speed, int gear, bool neutral, string label)
    {
        using var g = OnFootGame.City();
        var hub = GameManager.instance!;
        hub.AIVehicleComponent = new Gauges { automaticGear = automatic, vehicleSpeed = speed, currentGear = gear, neutralGear = neutral };
        hub.Car_UI!.SetActive(true);
        g.Step(1);
        Assert.Equal(label, hub.gearLabel);
        var colour = label == "N" ? GameManager.GearNeutral : label == "R" ? GameManager.GearReverse : GameManager.GearForward;
        Assert.Equal(colour, hub.gearColor);
    }

    /// <summary>
    /// The needle starts at -175° and gains 0.05° per rpm, so 2000 rpm gives -175 + 100 = -75. It
    /// reaches 90° at 5300 rpm and stops there, although 6000 rpm would give 125°.
    /// </summary>
    [Theory]
    [InlineData(0f, -175f)]
    [InlineData(6000f, 90f)]
    [InlineData(5300f, 90f)]
    [InlineData(2000f, -75f)]
    public void TheTachometerNeedleTurnsWithTheEngine(float rpm, float angle)
    {
        using var g = OnFootGame.City();
        var hub = GameManager.instance!;
        var needle = g.Scene.CreateObject("needle").Transform;
        hub.tachometerNeedle = needle;
        hub.AIVehicleComponent = new Gauges { motorRPM = rpm };
        hub.Car_UI!.SetActive(true);
        g.Step(1);
        Assert.Equal(angle, hub.thisAngle, 3);
        var z = needle.LocalEulerAngles.Z;
        // The needle turns by the negated angle, and Euler angles read back from 0 to 360, so 90°
        // appears as 270°.
        Assert.Equal(Sprawl.Engine.Maths.MathUtil.Wrap360(-angle), z, 2);
    }

    [Fact]
    public void HidingTheHudReleasesTheDrivingInputs()
    {
        using var g = OnFootGame.City();
        var hub = GameManager.instance!;
        hub.VehicleAccelForward(1f);
        hub.VehicleSteer(-1f);
        hub.VehicleHandBrake(true);
        // The inputs are static and would stay pressed after the controls vanish, so hiding the
        // HUD has to reset them.
        hub.OffGUI();
        Assert.Equal((0f, 0f, false), (GameManager.accelFwd, GameManager.steerAmount, GameManager.brake));
        Assert.False(hub.TPS_UI!.ActiveSelf);
        hub.ReInit();
        Assert.True(hub.TPS_UI.ActiveSelf && hub.HealthBar!.ActiveSelf && hub.Stars!.ActiveSelf);
        Assert.False(hub.Car_UI!.ActiveSelf);
    }

    [Fact]
    public void SwitchingPointsOffClearsTheirDoneFlagEvenWhenAlreadyInactive()
    {
        using var g = OnFootGame.City();
        var hub = GameManager.instance!;
        var marker = g.Scene.CreateObject("point");
        var mission = marker.AddComponent<TestMarker>();
        mission.done = true;
        // The marker is already inactive when OffPoints runs, so skipping inactive points would
        // leave its done flag set.
        marker.SetActive(false);
        hub.points = [marker];
        hub.OffPoints();
        Assert.False(mission.done);
        // An empty list must pass without an exception, which is all this last call checks.
        hub.points = [];
        hub.OffPoints();
    }

    sealed class TestMarker : Component, IMissionMarker
    {
        public bool done { get; set; }
    }
}
