/*
 * Flies the city's real helicopter from boarding to landing, emergency exit or wreck, and checks
 * the pilot, HUD, camera, engine and physics along the way. The constructor finds the player, his
 * boarding component and the craft in a freshly started game, which Dispose ends. Most tests call
 * Board first, since an unpiloted craft gets no lift, then TakeOff or a direct write to
 * EngineForce, and then step time. EngineForce is the shared lever: it persists once set, so tests
 * assign it to choose between climb, sink and fall.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.Tests.Vehicles;

/// <summary>The helicopter on the city's helipad, flown by the player through the named helicopter buttons.</summary>
public sealed class HelicopterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no flight state carries
    /// over from one to the next.
    /// </summary>
    readonly HeadlessGame game = HeadlessGame.Start(2);
    readonly SceneObject player;
    readonly DriveVehicle boarding;
    readonly HelicopterController heli;
    readonly Rigidbody body;

    public HelicopterTests()
    {
        player = game.FindWithTag("GG")!;
        boarding = player.GetComponent<DriveVehicle>()!;
        heli = game.Scene.FindObjectOfType<HelicopterController>()!;
        body = heli.GetComponent<Rigidbody>()!;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Moves the player to the door handle and gives the prompt three frames to appear, then
    /// requests boarding. The one-second wait covers the fade to the seat, after which the status
    /// must be Idle.
    /// </summary>
    void Board()
    {
        player.Transform.Position = heli.Transform.Find("HelicHandle")!.Position;
        game.Step(3);
        Assert.True(boarding.getInHelicShown);
        GameManager.instance!.GetInOut(2);
        game.Advance(1f);
        Assert.Equal(PlayerHeliStatus.Idle, boarding.playerHeliStatus);
    }

    void Hold(string button, float seconds)
    {
        game.Controls.SetButton(button, true);
        game.Advance(seconds);
        game.Controls.SetButton(button, false);
    }

    /// <summary>Throttle up until the helicopter has left the pad and climbs past <paramref name="height"/>.</summary>
    void TakeOff(float height)
    {
        // The button stays down across the loop, which gives up after 1200 frames and lets the
        // height check report how far it got. Height is the world Y, not the distance above the
        // pad. Releasing the button does not reset the engine, so callers that need a known force
        // set it themselves.
        game.Controls.SetButton("HUp", true);
        for (var i = 0; i < 1200 && heli.Transform.Position.Y < height; i++)
        {
            game.Step(1);
        }

        game.Controls.SetButton("HUp", false);
        Assert.True(heli.Transform.Position.Y >= height, $"only reached {heli.Transform.Position.Y}");
        Assert.False(heli.IsOnGround);
    }

    [Fact]
    public void TheTakeOffHintNamesTheKeyAndCountsUpUntilTheRotorLifts()
    {
        Board();
        // Keeping the text object itself lets the test go on checking it once the hint is hidden.
        var hint = game.Scene.FindObjectOfType<Sprawl.Game.Frontend.Hud.RotorSpoolHint>()!.text!;
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.Equal("Hold E to start the rotor", hint.Value);

        // A second of the engine key brings the rotor about half way to lifting, and the figure says so.
        Hold("HUp", 1f);
        Assert.True(heli.IsOnGround);
        Assert.Matches(@"^Rotor spooling up (4[0-9]|5[0-9])%: keep holding E$", hint.Value);

        // Once the engine can lift the helicopter the hint goes, and stays gone in the air.
        TakeOff(3f);
        game.Step(2);
        Assert.False(hint.SceneObject.ActiveInHierarchy);
        game.Advance(1f);
        Assert.False(hint.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void BoardingFadesToTheSeatAndHandsTheHudAndCameraOver()
    {
        Board();
        var hub = GameManager.instance!;
        Assert.Equal(heli.sitPoint, player.Transform.Parent);
        Assert.Equal(CharState.car, player.GetComponent<StatesManager>()!.curState);
        Assert.True(hub.Heli_UI!.ActiveSelf);
        Assert.False(hub.TPS_UI!.ActiveSelf);
        var cam = boarding.vehicleCamera!;
        Assert.True(cam.Enabled);
        Assert.Equal(heli.sitPoint, cam.target);
        Assert.Equal((15f, 2f, 7f), (cam.distance, cam.height, cam.Angle));
        Assert.Same(heli, hub.heliCont);
        Assert.Same(boarding, heli.DriveVehicle);

        // The picture fades back in 0.75 s after the seat is taken.
        game.Advance(1f);
        Assert.Equal(0f, boarding.blackTime);
        Assert.False(boarding.blackPanel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HoldingUpForEightHundredTicksBringsTheEngineToItsCap()
    {
        var up = new List<PressedKeyCode> { PressedKeyCode.SpeedUpPressed };
        // Calls the key handler directly, without boarding or running frames, so each call is
        // exactly one tick of 0.1.
        for (var i = 0; i < 800; i++)
        {
            heli.OnKeyPressed(up);
        }

        // Single-precision steps of 0.1 land just short of 80 after 800 ticks.
        Assert.InRange(heli.EngineForce, 79.99f, 80f);
        // One more tick would overshoot 80, so this shows the cap is exact and that rotor speed
        // and sound pitch top out with it.
        heli.OnKeyPressed(up);
        Assert.Equal(80f, heli.EngineForce);
        Assert.Equal(HeliRotorController.MaxSpeed, heli.MainRotorController!.RotarSpeed);
        Assert.Equal(1.2f, heli.HelicopterSound!.Pitch);
    }

    [Theory]
    [InlineData(20f, 30f, true)]
    [InlineData(60f, 30f, true)]
    [InlineData(80f, 30f, false)]
    [InlineData(100f, 80f, false)]
    [InlineData(120f, 80f, false)]
    public void LiftFadesToNothingAtOneHundredMetres(float height, float engine, bool climbs)
    {
        Board();
        // Placing the craft at rest at the chosen height makes the sign of the vertical speed
        // after a second show whether lift beats weight. A force of 30 is enough at 60 m but not
        // at 80 m, and even the cap of 80 fails at 100 m.
        heli.Transform.Position = new Vector3(heli.Transform.Position.X, height, heli.Transform.Position.Z);
        body.Velocity = Vector3.Zero;
        heli.EngineForce = engine;
        game.Advance(1f);
        Assert.False(heli.IsOnGround);
        Assert.Equal(climbs, body.Velocity.Y > 0f);
    }

    [Fact]
    public void WithTheEngineAtFiveOrBelowInTheAirItDropsWithoutDrag()
    {
        Board();
        TakeOff(12f);
        heli.EngineForce = 5f;
        game.Advance(1f);
        Assert.Equal(0f, body.Drag);
        // One second of nearly free fall gives far more than 1 m/s, so the bound only has to rule
        // out hovering or a damped sink.
        Assert.True(body.Velocity.Y < -1f, $"vy {body.Velocity.Y}");
    }

    [Theory]
    [InlineData("HRight", 1f, false)]
    [InlineData("HLeft", -1f, false)]
    [InlineData("HForward", 0f, true)]
    [InlineData("HBack", 0f, false)]
    public void DirectionButtonsYawAndPushOnlyForward(string button, float yawSign, bool movesForward)
    {
        Board();
        TakeOff(15f);
        // Fixes the force and clears the climb speed, so every button starts from the same state
        // whatever the take-off left behind.
        heli.EngineForce = 11f;
        body.Velocity = Vector3.Zero;
        var yaw = heli.Transform.EulerAngles.Y;
        var start = heli.Transform.Position;
        var forward = heli.Transform.Forward;
        Hold(button, 3f);

        // The signed shortest turn, so crossing north does no harm: from 350 to 10 degrees reads
        // as 20. Multiplying by yawSign makes a left turn of -20 pass the same test as a right
        // turn of 20.
        var turned = Sprawl.Engine.Maths.MathUtil.DeltaAngle(yaw, heli.Transform.EulerAngles.Y);
        if (yawSign == 0f)
        {
            Assert.InRange(turned, -3f, 3f);
        }
        else
        {
            Assert.True(turned * yawSign > 10f, $"turned {turned}");
        }

        // Only the forward button pushes; the others move the craft by tilting its lift.
        var along = Vector3.Dot(heli.Transform.Position - start, new Vector3(forward.X, 0f, forward.Z));
        Assert.Equal(movesForward, along > 5f);
    }

    [Fact]
    public void DirectionButtonsDoNothingOnTheGroundButTheThrottleWorks()
    {
        Board();
        Hold("HForward", 1f);
        Hold("HRight", 1f);
        Assert.Equal(Vector2.Zero, heli.hMove);
        Hold("HUp", 0.5f);
        Assert.True(heli.EngineForce > 2f);
    }

    [Fact]
    public void ItLandsAndThePilotGetsOutOnlyOnTheGround()
    {
        Board();
        TakeOff(15f);
        var hub = GameManager.instance!;
        Assert.False(hub.outHeli!.ActiveSelf);
        // A request to get out in the air must be ignored: the pilot stays seated and the craft
        // still counts as flying.
        game.Controls.Press("GetInOut");
        game.Advance(1.5f);
        Assert.True(GameManager.helicFlying);
        Assert.Equal(PlayerHeliStatus.Idle, boarding.playerHeliStatus);

        // Throttle back to a slow sink and wait for the skids to touch.
        heli.EngineForce = 9f;
        for (var i = 0; i < 3000 && !heli.IsOnGround; i++)
        {
            game.Step(1);
        }

        Assert.True(heli.IsOnGround);
        Assert.False(heli.dead);
        // Stops the engine and waits for the exit button to appear before asking to get out again.
        heli.EngineForce = 0f;
        game.Advance(1.2f);
        Assert.True(hub.outHeli.ActiveSelf);
        game.Controls.Press("GetInOut");
        game.Advance(1.5f);

        Assert.False(boarding.gettingOnHeli);
        Assert.Null(player.Transform.Parent);
        Assert.True(Vector3.Distance(heli.exitPoint!.Position, player.Transform.Position) < 0.1f);
        Assert.Null(heli.DriveVehicle);
        Assert.False(heli.HelicopterSound!.IsPlaying);
        Assert.True(hub.TPS_UI!.ActiveSelf);
        Assert.False(boarding.vehicleCamera!.Enabled);
        Assert.Equal(CharState.normal, player.GetComponent<StatesManager>()!.curState);
    }

    [Fact]
    public void AFastExitInTheAirLeavesItUnpilotedAndTheNextPilotsThrottleCountsOnce()
    {
        Board();
        TakeOff(5f);
        // Unlike the normal exit there is no fade, so everything below must already hold before
        // another frame runs.
        boarding.FastOut();
        Assert.Null(heli.DriveVehicle);
        Assert.False(GameManager.helicFlying);
        Assert.False(boarding.gettingOnHeli);
        Assert.False(boarding.blackPanel!.SceneObject.ActiveSelf);

        // Unpiloted it gets no lift and comes down.
        for (var i = 0; i < 600 && !heli.IsOnGround; i++)
        {
            game.Step(1);
        }

        Assert.True(heli.IsOnGround);
        game.Advance(2f);
        Board();
        // The engine may still hold some force from the earlier flight, so only the gain is
        // measured. Throttle from the first boarding that was still being applied would roughly
        // double it.
        var before = heli.EngineForce;
        game.Controls.SetButton("HUp", true);
        game.Step(6);
        game.Controls.SetButton("HUp", false);
        Assert.InRange(heli.EngineForce - before, 0.25f, 0.55f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShotsWreckItOnceAndKillThePilot(bool piloted)
    {
        var states = player.GetComponent<StatesManager>()!;
        var deaths = 0;
        // Subscribed before boarding and counted, not just flagged, so a second death from the
        // repeated hit would show.
        states.deathEvent += () => deaths++;
        if (piloted)
        {
            Board();
        }
        else
        {
            // The player drives something else: the wreck beside him must leave his chase camera alone.
            boarding.vehicleCamera!.Enabled = true;
            GameManager.instance!.playerCamera!.Enabled = false;
        }

        var hit = heli.GetComponent<VehicleHit>()!;
        // The first hit only starts the smoke. The second finishes the craft, and the third
        // strikes a wreck, which must not kill the pilot again.
        hit.HitVehicle(heli.health * 0.7f, null, true);
        Assert.True(heli.smokeParticle!.ActiveSelf);
        Assert.False(heli.dead);
        hit.HitVehicle(heli.health, null, true);
        hit.HitVehicle(heli.health, null, true);
        game.Step(2);

        Assert.False(heli.Alive());
        Assert.True(heli.destrBody!.ActiveSelf);
        Assert.Null(heli.destrBody.Transform.Parent);
        Assert.Equal(piloted ? 1 : 0, deaths);
        // With a pilot aboard the wreck switches the chase camera off; with nobody aboard it must
        // stay on, as set above.
        Assert.Equal(!piloted, boarding.vehicleCamera!.Enabled);
        if (piloted)
        {
            Assert.Null(player.Transform.Parent);
            Assert.Equal(PlayerHeliStatus.Dead, boarding.playerHeliStatus);
        }
    }

    [Fact]
    public void ACrashFasterThanAboutTwentyTwoMetresASecondWrecksIt()
    {
        Board();
        TakeOff(8f);
        heli.EngineForce = 0f;
        // From about 8 m at 25 m/s the ground is roughly a third of a second away, so one second
        // covers the impact and the death of the pilot.
        body.Velocity = new Vector3(0f, -25f, 0f);
        game.Advance(1f);
        Assert.True(heli.dead);
        Assert.True(player.GetComponent<StatesManager>()!.states.isDead);
    }
}
