/*
 * Drives one tank through a headless game and checks boarding, driving, aiming, firing, sighting,
 * pausing and leaving. xUnit builds a new instance for each test case, so the game, player and
 * tank are fresh and nothing carries over. Each test calls Board first, then sets named controls
 * or calls the tank directly, and reads the result. Input set on the controls needs Advance or
 * Step to run frames before it can act.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.Vehicles;

/// <summary>The tank in the city's military yard, driven by the player through the named tank controls.</summary>
public sealed class TankTests : IDisposable
{
    readonly HeadlessGame game = HeadlessGame.Start(2);
    readonly SceneObject player;
    readonly DriveVehicle boarding;
    readonly Tank tank;

    public TankTests()
    {
        player = game.FindWithTag("GG")!;
        boarding = player.GetComponent<DriveVehicle>()!;
        tank = game.Scene.FindObjectOfType<Tank>()!;
    }

    public void Dispose()
    {
        game.Dispose();
    }

    /// <summary>
    /// Stands the player on the tank's handle, gives the game three frames to offer the button,
    /// then boards through the hub. The one-second wait covers the boarding sequence, and the last
    /// assertion guarantees callers a seated, idle driver, so a boarding failure shows up here and
    /// not in the feature under test.
    /// </summary>
    void Board()
    {
        player.Transform.Position = tank.Transform.Find("TankHandle")!.Position;
        game.Step(3);
        Assert.True(boarding.getInTankShown);
        GameManager.instance!.GetInOut(4);
        game.Advance(1f);
        Assert.Equal(PlayerTankStatus.Idle, boarding.playerTankStatus);
    }

    [Fact]
    public void BoardingSwitchesToTheGunCameraAndLeavingPutsThePlayerBehindTheTank()
    {
        Board();
        var cam = boarding.vehicleCamera!;
        var hub = GameManager.instance!;
        Assert.True(cam.Enabled);
        Assert.True(cam.tankCam);
        Assert.Equal(tank.MainGun, cam.target);
        Assert.Same(tank, player.GetComponent<TankController>()!.TargetTank);
        Assert.True(hub.Tank_UI!.ActiveSelf);
        Assert.Equal(tank.sitPoint, player.Transform.Parent);
        Assert.True(tank.audioSource!.IsPlaying);

        game.Advance(1f);
        game.Controls.Press("GetInOut");
        // Leaving takes time as well, so gettingOnTank is only required to be false after this
        // wait.
        game.Advance(1.5f);
        Assert.False(boarding.gettingOnTank);
        Assert.False(cam.Enabled);
        Assert.False(cam.tankCam);
        Assert.Null(player.GetComponent<TankController>()!.TargetTank);
        Assert.Null(player.Transform.Parent);
        Assert.True(Vector3.Distance(tank.exitPoint!.Position, player.Transform.Position) < 0.1f);
        Assert.True(hub.TPS_UI!.ActiveSelf);
        Assert.Equal(CharState.normal, player.GetComponent<StatesManager>()!.curState);
    }

    /// <summary>
    /// Two seconds of full input give the expected numbers: 5 m/s for 2 s is 10 m, and 20 degrees a
    /// second for 2 s is 40 degrees. A row moves a single axis, so its zero also proves that
    /// turning does not creep and driving does not swing the hull.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 10f, 0f)]
    [InlineData(0f, -1f, -10f, 0f)]
    [InlineData(1f, 0f, 0f, 40f)]
    [InlineData(-1f, 0f, 0f, -40f)]
    public void TheHullDrivesAtFiveMetresAndTurnsAtTwentyDegreesASecond(float turn, float drive, float metres, float degrees)
    {
        Board();
        var start = tank.Transform.Position;
        var forward = tank.Transform.Forward;
        var yaw = tank.Transform.EulerAngles.Y;
        game.Controls.SetAxis(TankController.TankHor, turn);
        game.Controls.SetAxis(TankController.TankVer, drive);
        game.Advance(2f);
        game.Controls.ClearAxis(TankController.TankHor);
        game.Controls.ClearAxis(TankController.TankVer);

        Assert.InRange(Vector3.Dot(tank.Transform.Position - start, forward), metres - 0.5f, metres + 0.5f);
        // DeltaAngle takes the signed difference across the 0/360 seam; plain subtraction from 350
        // to 30 would read -320 in place of 40.
        Assert.InRange(MathUtil.DeltaAngle(yaw, tank.Transform.EulerAngles.Y), degrees - 1.5f, degrees + 1.5f);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(-10f, false)]
    public void TheGunPitchStaysWithinItsLimitsAndTheStickRaisesIt(float stick, bool up)
    {
        Board();
        var muzzle = tank.WeaponLists[0].Transform;

        // The aim stick is scaled by a tenth: 10 on the axis turns at the full 20 degrees a second.
        game.Controls.SetAxis(TankController.TankVer2, stick, unclamped: true);
        game.Advance(1f);
        // Twenty degrees of pitch gives a Forward.Y of about sin 20 = 0.34, which clears 0.2 if
        // the gun began near level; a lowered gun must stay under it.
        Assert.Equal(up, muzzle.Forward.Y > 0.2f);
        // The stick has now asked for 100 degrees in all, so the limit and not the elapsed time
        // decides the final angle.
        game.Advance(4f);
        var limit = up ? tank.MaingunMinTurnX : tank.MaingunMaxTurnX;
        Assert.Equal(limit, tank.rotationX, 3);
        // The transform holds the negated pitch. Both sides are wrapped because an Euler angle may
        // read back as 350 where the limit gives -10.
        Assert.Equal(MathUtil.Wrap360(-limit), MathUtil.Wrap360(tank.MainGun!.LocalEulerAngles.X), 1);
    }

    [Fact]
    public void ATippedTankCannotDriveButItsTurretStillTurns()
    {
        Board();
        tank.Transform.Rotation = MathUtil.Euler(0f, 0f, 60f);
        var start = tank.Transform.Position;
        var turret = tank.Turret!.LocalEulerAngles.Y;
        // Move and Aim are called directly with no frame in between, so physics cannot slide or
        // right the tilted tank and the position can be compared exactly.
        tank.Move(new Vector2(1f, 1f));
        tank.Aim(new Vector2(1f, 0f));
        Assert.Equal(start, tank.Transform.Position);
        Assert.NotEqual(turret, tank.Turret.LocalEulerAngles.Y);
    }

    [Fact]
    public void HoldingFireGivesFiveRocketsASecondAndSwitchCyclesTheLaunchers()
    {
        Board();
        var launched = 0;
        foreach (var l in tank.WeaponLists)
        {
            l.Launched += _ => launched++;
        }

        game.Controls.SetButton(TankController.FireTank, true);
        game.Advance(2f);
        game.Controls.SetButton(TankController.FireTank, false);
        // Five a second for two seconds is ten; one either way allows for where the first shot
        // falls.
        Assert.InRange(launched, 9, 11);

        // The desktop's Tab holds both: the seated player's own weapon stays as it was.
        Assert.Equal(0, tank.CurrentWeapon);
        var states = player.GetComponent<StatesManager>()!;
        var weapon = states.curWeapon;
        game.Controls.Press(TankController.SwitchGunTank);
        game.Controls.Press("Tab");
        game.Step(2);
        Assert.Equal(1, tank.CurrentWeapon);
        Assert.Same(weapon, states.curWeapon);
        Assert.Equal([false, true], tank.WeaponLists.Select(l => l.OnActive));
        game.Controls.Press(TankController.SwitchGunTank);
        game.Step(2);
        Assert.Equal(0, tank.CurrentWeapon);
    }

    [Fact]
    public void ARocketBlowsUpACarInFrontOfTheGun()
    {
        Board();
        var muzzle = tank.WeaponLists[0].Transform;
        // Height is dropped before normalising, so the car stands 30 m away along the ground
        // whatever the gun's pitch.
        var ahead = new Vector3(muzzle.Forward.X, 0f, muzzle.Forward.Z);
        var at = tank.Transform.Position + Vector3.Normalize(ahead) * 30f;
        var car = VehicleCityContent.Park(game.Scene, CarKinds.Sedan, at, 0f).GetComponent<AIVehicle>()!;
        game.Step(5);

        // Lower the gun until a rocket meets the car.
        game.Controls.SetAxis(TankController.TankVer2, -10f, unclamped: true);
        game.Advance(1f);
        game.Controls.ClearAxis(TankController.TankVer2);
        game.Controls.SetButton(TankController.FireTank, true);
        // Fire stays held while single frames run. The loop ends as soon as the car dies, and the
        // cap of 240 frames turns a miss into a failed assertion instead of a hang.
        for (var i = 0; i < 240 && !car.dead; i++)
        {
            game.Step(1);
        }

        Assert.True(car.dead);
    }

    [Theory]
    [InlineData(0, 0f, 30f)]
    [InlineData(1, 0f, 30f)]
    [InlineData(0, 8f, 45f)]
    [InlineData(1, -6f, 60f)]
    public void TheSightMarksWhereTheActiveLaunchersRocketLands(int launcherIndex, float turretTurn, float wallDistance)
    {
        Board();
        // Ends only for an index that exists in WeaponLists; the rows use 0 and 1.
        while (tank.CurrentWeapon != launcherIndex)
        {
            tank.SwitchWeapon();
        }

        // Turn the turret off the hull's line, then let the camera settle behind the gun.
        game.Controls.SetAxis(TankController.TankHor2, turretTurn, unclamped: true);
        game.Advance(1f);
        game.Controls.ClearAxis(TankController.TankHor2);
        game.Advance(3f);

        var launcher = tank.WeaponLists[launcherIndex];
        var ahead = Vector3.Normalize(new Vector3(launcher.Transform.Forward.X, 0f, launcher.Transform.Forward.Z));
        var wall = game.Scene.CreateObject("Wall");
        wall.Transform.Position = launcher.Transform.Position + ahead * wallDistance;
        wall.Transform.Rotation = MathUtil.LookRotation(ahead);
        // The box is 1 m thick about its centre, so its near face lies 0.5 m short of
        // wallDistance: 29.5 m for a wall at 30, inside the 29 to 30 m checked below.
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 20f, 1f);
        game.Step(2);

        var sight = game.Scene.FindObjectOfType<Sprawl.Game.Frontend.Hud.TankSight>()!;
        var mark = sight.mark!;
        Assert.True(mark.SceneObject.ActiveInHierarchy);
        var onScreen = boarding.vehicleCamera!.view!.WorldToViewportPoint(sight.AimPoint);
        Assert.True(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), mark.AnchorMin) < 0.01f);
        Assert.Equal(launcherIndex == 0 ? "CANNON" : "ROCKETS", sight.launcherName!.Value);

        // The point marked lies on the wall, and the rocket fired bursts there (within the launcher's spread).
        Assert.InRange(Vector3.Dot(sight.AimPoint - launcher.Transform.Position, ahead), wallDistance - 1f, wallDistance);
        SceneObject? rocket = null;
        launcher.Launched += r => rocket ??= r;
        tank.FireWeapon();
        Assert.NotNull(rocket);
        for (var i = 0; i < 200 && rocket!.ActiveSelf; i++)
        {
            game.Step(1);
        }

        Assert.False(rocket!.ActiveSelf);
        // The allowed miss grows with range: 0.03 * 30 + 0.3 = 1.2 m at 30 m, and 2.1 m at 60 m.
        Assert.True(Vector3.Distance(rocket.Transform.Position, sight.AimPoint) < 0.03f * wallDistance + 0.3f, $"burst at {rocket.Transform.Position}, marked {sight.AimPoint}");
    }

    [Fact]
    public void WhilePausedTheTankIgnoresItsControls()
    {
        Board();
        var start = tank.Transform.Position;
        var turret = tank.Turret!.LocalRotation;
        // The pause is taken before any control is touched. Exact equality below then shows that
        // not even one frame of input reached the hull or turret.
        Time.Arbiter.Take("Test");
        game.Controls.SetAxis(TankController.TankVer, 1f);
        game.Controls.SetAxis(TankController.TankHor2, 10f, unclamped: true);
        game.Controls.SetButton(TankController.FireTank, true);
        game.Advance(1f);
        Assert.Equal(start, tank.Transform.Position);
        Assert.Equal(turret, tank.Turret.LocalRotation);
    }

    [Fact]
    public void AFastExitLetsGoOfTheTankAndTheGunCamera()
    {
        Board();
        boarding.FastOut();
        // No frame has run since FastOut, so the tank, the camera and the GameManager flag must be
        // released within the call itself.
        Assert.Null(player.GetComponent<TankController>()!.TargetTank);
        Assert.False(boarding.vehicleCamera!.tankCam);
        Assert.False(boarding.vehicleCamera.Enabled);
        Assert.False(GameManager.tank);
        var start = tank.Transform.Position;
        game.Controls.SetAxis(TankController.TankVer, 1f);
        game.Advance(1f);
        // A driven tank would cover about 5 m in this second; 5 cm leaves room for settling only.
        Assert.True(Vector3.Distance(start, tank.Transform.Position) < 0.05f);
    }
}
