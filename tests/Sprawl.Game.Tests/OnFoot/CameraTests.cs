/*
 * Runs the on-foot camera in a headless city and checks where it settles, what it shows and how it
 * affects the game clock. Each test builds its own game with OnFootGame.City, fetches the
 * CameraHandler through Rig, sets up walls, weapon or controls, and then lets g.Advance run the
 * frames. Input and scene changes therefore have to come before the advance that should see them,
 * and baselines such as yaw have to be read before it too. The time scale and GameManager.instance
 * are reached through statics, so the slow-motion tests check shared state that outlives the
 * camera object itself.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Tests.OnFoot;

public class CameraTests
{
    /// <summary>
    /// Searches the scene on each call. A scene without a camera gives null here, which only shows
    /// when a test first uses the result.
    /// </summary>
    static CameraHandler Rig(Sprawl.Game.Testing.HeadlessGame g) => g.Scene.FindObjectOfType<CameraHandler>()!;

    [Fact]
    public void AWallBehindThePlayerPullsTheCameraInFrontOfItAndLetsGoWhenItIsGone()
    {
        using var g = OnFootGame.City(standInStreet: true);
        var rig = Rig(g);
        var wall = g.Scene.CreateObject("wall");
        // The wall is 0.4 m thick around z = -2, so its surfaces lie at -2.2 and -1.8. The -1.8
        // below is the surface nearer the player, and a camera with a lower z would be in the wall
        // or behind it.
        wall.Transform.Position = new Vector3(0f, 2f, -2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 4f, 0.4f);
        g.Advance(1f);
        var pulled = rig.camObst!.LocalPosition;
        Assert.InRange(pulled.Z, 0.5f, 4f);
        Assert.True(rig.camObst.Position.Z > -1.8f, "the camera stays on the player's side of the wall");

        // With the wall gone the obstacle offset has to fade back to nearly zero, so the pull must
        // not stick once its cause has left.
        wall.SetActive(false);
        g.Advance(1.5f);
        Assert.True(rig.camObst.LocalPosition.Length() < 0.05f);
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.6f, false)]
    [InlineData(1.5f, false)]
    [InlineData(0.05f, true)]
    public void BackedAgainstAHouseTheHeadStaysInViewWithNothingInFrontOfIt(float gap, bool corner)
    {
        using var g = OnFootGame.City(standInStreet: true);
        var rig = Rig(g);
        var player = g.FindWithTag("GG")!.Transform;
        var back = -player.Forward;
        // This is the point where the near surface of the house stands. With a gap of 0.05 it is
        // 0.40 m behind the player. The box is 6 m deep and 6 m high, so its centre goes another 3
        // m back and 3 m up.
        var face = player.Position + back * (0.35f + gap);
        var house = g.Scene.CreateObject("house");
        house.Transform.Position = face + back * 3f + new Vector3(0f, 3f, 0f);
        house.Transform.Rotation = player.Rotation;
        house.AddComponent<BoxCollider>().Size = new Vector3(14f, 6f, 6f);
        if (corner)
        {
            var side = g.Scene.CreateObject("side wall");
            // The side wall is 1 m thick and centred 1.4 m to the player's left, which leaves 0.9
            // m between him and its surface. The camera then cannot escape to that side.
            side.Transform.Position = player.Position - player.Right * 1.4f + new Vector3(0f, 3f, 0f);
            side.Transform.Rotation = player.Rotation;
            side.AddComponent<BoxCollider>().Size = new Vector3(1f, 6f, 14f);
        }

        g.Advance(1.5f);
        var camera = rig.mainCamera!;
        var eye = camera.Transform.Position;
        // The dot product is the signed distance from the house surface towards the player. Zero
        // is on the surface and a negative value is inside the house, so this asks for 5 cm of
        // clearance at any player rotation.
        Assert.True(Vector3.Dot(eye - face, -back) > 0.05f, $"the camera at {eye} is inside the house");
        foreach (var height in new[] { 1.62f, 1.8f })
        {
            var head = player.Position + new Vector3(0f, height, 0f);
            var v = camera.WorldToViewportPoint(head);
            // Viewport coordinates run from 0 to 1, so the head needs a 2% margin at the edges.
            // The depth check matters as well, because a point behind the camera can still project
            // to x and y within that range.
            Assert.True(v.Z > camera.NearClip && v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.98f, $"head at {height} m is out of view: {v}");
            var toHead = head - eye;
            // The ray ends at the head, so walls beyond it do not count, and triggers are skipped
            // because they hide nothing.
            Assert.False(Physics.Raycast(eye, toHead, out _, toHead.Length(), unchecked((int)CameraHandler.WallMask), QueryTriggerInteraction.Ignore), "a wall hides the head");
        }
    }

    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(2.5f, false)]
    public void ACameraPressedAgainstThePlayerHidesHisFigureThenSwingsRoundToASideWithRoom(float gap, bool pressed)
    {
        using var g = OnFootGame.City(standInStreet: true);
        var rig = Rig(g);
        var player = g.FindWithTag("GG")!.Transform;
        var back = -player.Forward;
        var house = g.Scene.CreateObject("house");
        // The near surface is 0.35 m plus the gap behind the player: 0.40 m in the pressed row and
        // 2.85 m in the roomy one.
        house.Transform.Position = player.Position + back * (0.35f + gap + 3f) + new Vector3(0f, 3f, 0f);
        house.Transform.Rotation = player.Rotation;
        house.AddComponent<BoxCollider>().Size = new Vector3(14f, 6f, 6f);
        var figure = g.Player().activeModel!;
        // Counting the enabled renderers, with the count at the start as baseline, keeps the test
        // independent of how many parts the figure has.
        int Drawn() => figure.GetComponentsInChildren<Sprawl.Engine.Rendering.MeshRenderer>().Count(r => r.Enabled);
        float FromHead() => Vector3.Distance(rig.mainCamera!.Transform.Position, player.Position + new Vector3(0f, 1.65f, 0f));
        var parts = Drawn();
        var yaw = rig.mTransform.EulerAngles.Y;

        // Stopping at 60% of the swing delay catches the camera while it is still pressed against
        // him, before it may turn away. As a fraction of the constant, the wait follows any change
        // to it.
        g.Advance(CameraHandler.SwingAfterSeconds * 0.6f);
        Assert.Equal(pressed, rig.bodyHidden);
        Assert.Equal(pressed ? 0 : parts, Drawn());
        Assert.Equal(pressed, FromHead() < CameraHandler.HideBodyWithin);

        // Left alone, a pressed camera turns round him to where the house leaves room and shows him again.
        g.Advance(1.5f);
        Assert.False(rig.bodyHidden);
        Assert.Equal(parts, Drawn());
        Assert.True(FromHead() > 2f, $"the camera is {FromHead():F2} m from the head");
        // DeltaAngle takes the shorter way round, so 350° to 10° counts as 20°. Only the pressed
        // camera may have turned; the one with room has to keep its yaw to within 30°.
        Assert.Equal(pressed, MathF.Abs(Sprawl.Engine.Maths.MathUtil.DeltaAngle(yaw, rig.mTransform.EulerAngles.Y)) > 30f);

        house.SetActive(false);
        g.Advance(1.5f);
        Assert.False(rig.bodyHidden);
        Assert.Equal(parts, Drawn());
    }

    [Theory]
    [InlineData(Sprawl.Engine.Input.InputMode.Desktop, false, false)]
    [InlineData(Sprawl.Engine.Input.InputMode.Desktop, true, true)]
    [InlineData(Sprawl.Engine.Input.InputMode.Touch, false, true)]
    public void OnlyStickAndTouchLookSwingBackBehindThePlayerWhenIdle(Sprawl.Engine.Input.InputMode mode, bool stick, bool swingsBack)
    {
        using var g = OnFootGame.City();
        var rig = Rig(g);
        g.Controls.Mode = mode;
        g.Controls.StickLook = stick;
        rig.rotateSpeed = 0.05f;
        var axis = mode == Sprawl.Engine.Input.InputMode.Touch ? "CNMouseX" : "Mouse X";
        g.Controls.SetAxis(axis, mode == Sprawl.Engine.Input.InputMode.Touch ? 1f : 0.05f, unclamped: true);
        g.Advance(1.5f);
        g.Controls.SetAxis(axis, 0f);
        g.Advance(0.5f);
        // The angle is read half a second after the input is released, so the turn itself is over
        // and any later change comes from the idle swing. The check for 20° ensures the camera
        // really left the rear position; otherwise ending near 0° would prove nothing.
        var turned = rig.lookAngle;
        Assert.True(MathF.Abs(Sprawl.Engine.Maths.MathUtil.DeltaAngle(turned, 0f)) > 20f);
        g.Advance(6f);
        var back = MathF.Abs(Sprawl.Engine.Maths.MathUtil.DeltaAngle(rig.lookAngle, 0f)) < 5f;
        Assert.Equal(swingsBack, back);
        // Together with the line above this rules out a half-way result: the camera either returns
        // to within 5° of the rear or stays within 5° of where it was left.
        Assert.Equal(swingsBack, MathF.Abs(Sprawl.Engine.Maths.MathUtil.DeltaAngle(rig.lookAngle, turned)) > 5f);
    }

    [Theory]
    [InlineData(1, 35f)]
    [InlineData(18, 20f)]
    [InlineData(17, 20f)]
    public void ThePitchIsClampedLowerWithALauncherInHand(int weapon, float maxPitch)
    {
        using var g = OnFootGame.City();
        g.Equip(weapon);
        var rig = Rig(g);
        g.Controls.Mode = Sprawl.Engine.Input.InputMode.Touch;
        rig.rotateSpeed = 0.05f;
        g.Controls.SetAxis("CNMouseY", -1f);
        g.Advance(2f);
        // A negative CNMouseY drives the tilt up to its upper limit, and that limit is what
        // depends on the weapon: 35° for weapon 1 and 20° for 17 and 18.
        Assert.Equal(maxPitch, rig.tiltAngle, 3);
        g.Controls.SetAxis("CNMouseY", 1f);
        // This push takes longer because it crosses the whole range, 70° with weapon 1 and 55°
        // with the others. The lower limit is -35° for all three.
        g.Advance(4.5f);
        Assert.Equal(-35f, rig.tiltAngle, 3);
    }

    [Fact]
    public void TwoIdleSecondsSwingTheCameraBackBehindThePlayer()
    {
        using var g = OnFootGame.City();
        var rig = Rig(g);
        g.Controls.Mode = Sprawl.Engine.Input.InputMode.Touch;
        rig.rotateSpeed = 0.05f;
        g.Controls.SetAxis("CNMouseX", 1f);
        g.Advance(1.5f);
        g.Controls.SetAxis("CNMouseX", 0f);
        g.Advance(0.5f);
        var turned = rig.lookAngle;
        Assert.True(MathF.Abs(Sprawl.Engine.Maths.MathUtil.DeltaAngle(turned, 0f)) > 20f);
        // That makes 1.9 s since the release, just short of the two-second delay, so the angle
        // must not have moved yet.
        g.Advance(1.4f);
        Assert.Equal(turned, rig.lookAngle, 2);
        g.Advance(4f);
        Assert.True(MathF.Abs(Sprawl.Engine.Maths.MathUtil.DeltaAngle(rig.lookAngle, 0f)) < 5f);
    }

    [Theory]
    [InlineData(11, true)]
    [InlineData(0, false)]
    public void AimingAGunPullsTheCameraToTheShoulderAndFistsKeepItBack(int weapon, bool pulled)
    {
        using var g = OnFootGame.City();
        // Weapon 11 is owned in both rows, so they differ only in what is in hand while Zoom is
        // held.
        g.Profile().TakeWeapon(11, 2, true);
        g.Equip(weapon);
        var rig = Rig(g);
        g.Advance(1f);
        Assert.Equal(-3f, rig.camTrans!.LocalPosition.Z, 1);
        g.Controls.SetButton("Zoom", true);
        g.Advance(1f);
        // Expected offsets come from the rig's own values, so retuning the aim position does not
        // break the test.
        Assert.Equal(pulled ? rig.values.aimZ : rig.values.normalZ, rig.camTrans.LocalPosition.Z, 0.05f);
        Assert.Equal(pulled ? rig.values.aimX : rig.values.normalX, rig.pivot!.LocalPosition.X, 0.05f);
    }

    [Fact]
    public void DeathTurnsTheCameraIntoASlowOrbitAndReInitBringsItBack()
    {
        using var g = OnFootGame.City();
        var rig = Rig(g);
        var player = g.Player();
        player.curHealth = 0;
        player.CheckDeath(false, 1);
        // The two advances bracket the delay between dying and the orbit: not yet at 0.4 s,
        // started by 0.6 s.
        g.Advance(0.4f);
        Assert.False(rig.dead);
        g.Advance(0.2f);
        Assert.True(rig.dead);
        Assert.Equal(-3.2f, rig.camTrans!.LocalPosition.Z, 3);
        var yaw = rig.Transform.EulerAngles.Y;

        // One second of the orbit: the death sequence moves the player to the hospital soon after.
        g.Advance(1f);
        // Zero decimals means rounding to whole degrees, so the orbit may turn between about 2.5°
        // and 3.5° in the second.
        Assert.Equal(3f, Sprawl.Engine.Maths.MathUtil.DeltaAngle(yaw, rig.Transform.EulerAngles.Y), 0);
        // No frame runs between ReInit and the checks, so they see what ReInit sets itself and not
        // a position the camera later settles to.
        rig.ReInit();
        Assert.False(rig.dead);
        Assert.Equal(4f, rig.camTrans.LocalPosition.Z);
    }

    [Fact]
    public void TheTargetShotRunsInRealTimeAtASlowedWorld()
    {
        using var g = OnFootGame.City();
        var rig = Rig(g);
        var target = g.Scene.CreateObject("target").Transform;
        target.Position = new Vector3(10f, 0f, 10f);
        rig.TargetCamera(target, 2f);
        g.Advance(1f);
        Assert.Equal(0.3f, Time.TimeScale);
        // The shot was asked to last 2 s and 2.1 s have now run. Counted in slowed time that would
        // be only 0.63 s and the shot would still be on.
        g.Advance(1.1f);
        Assert.Equal(1f, Time.TimeScale);
        // The obstacle check comes back later than normal speed does, somewhere between 2.1 s and
        // 2.7 s after the start.
        Assert.False(GameManager.instance!.canCheckObstcl);
        g.Advance(0.6f);
        Assert.True(GameManager.instance.canCheckObstcl);
    }

    [Fact]
    public void APauseTakenDuringTheTargetShotOutlastsItsEnd()
    {
        using var g = OnFootGame.City();
        var rig = Rig(g);
        rig.TargetCamera(g.Scene.CreateObject("target").Transform, 2f);
        g.Advance(0.5f);
        // Pause and shot hold the clock separately. The end of the shot may drop only its own
        // hold, so the scale stays at 0 until the pause is released and then returns to 1 without
        // a frame in between.
        Time.Arbiter.Take(Sprawl.Game.Core.Pausing.TimeHolds.PauseMenu);
        g.Advance(2f);
        Assert.False(Time.Arbiter.IsSlowed(Sprawl.Game.Core.Pausing.TimeHolds.TargetShot));
        Assert.Equal(0f, Time.TimeScale);
        Time.Arbiter.Release(Sprawl.Game.Core.Pausing.TimeHolds.PauseMenu);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void SwitchingTheCameraOffDuringATargetShotEndsTheSlowMotion()
    {
        using var g = OnFootGame.City();
        var rig = Rig(g);
        var target = g.Scene.CreateObject("target").Transform;
        rig.TargetCamera(target, 2f);
        g.Advance(0.5f);
        // Both checks follow without a frame, so disabling the component must itself give back the
        // time scale and the obstacle check. A disabled camera could otherwise leave the world
        // slowed.
        rig.Enabled = false;
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(GameManager.instance!.canCheckObstcl);
    }

    [Fact]
    public void TheSniperScopeNarrowsTheViewShowsTheOverlayAndHidesTheCrosshair()
    {
        using var g = OnFootGame.City();
        g.Profile().TakeWeapon(15, 2, true);
        g.Equip(15);
        var rig = Rig(g);
        g.Controls.SetButton("Zoom", true);
        g.Advance(1.5f);
        Assert.True(rig.isScope.value);
        Assert.InRange(rig.mainCamera!.FieldOfView, 15f, 17f);
        Assert.True(rig.scopeImage!.ActiveSelf);
        Assert.False(rig.crosshair!.ActiveSelf);
        Assert.Equal(rig.scopeMask, rig.mainCamera.CullingMask);

        // Releasing Zoom has to undo the scope's changes, including the far clip, which must match
        // the player's setting again.
        g.Controls.SetButton("Zoom", false);
        g.Advance(1f);
        Assert.False(rig.scopeImage.ActiveSelf);
        Assert.True(rig.crosshair.ActiveSelf);
        Assert.Equal(rig.farClipSlider, rig.mainCamera.FarClip);
    }
}
