/*
 * Drives the player through stick, buttons and forced state in a headless city and checks
 * movement, sprint stamina, crouching, falls, death, healing and footsteps. The tests change
 * controls or fields on the player, run frames with g.Step or g.Advance, and read back his states,
 * health or position. Where a rule depends on time, they check shortly before and shortly after
 * the expected moment. The car test uses a quiet traffic city, because it needs the vehicle
 * spawner and open ground.
 */
using System.Numerics;

namespace Sprawl.Game.Tests.OnFoot;

public class CharacterTests
{
    /// <summary>
    /// The two diagonal rows would exceed 1 without the cap, about 1.41 as a plain length. The row
    /// with -0.3 shows that direction drops out of the amount.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(0f, -0.3f, 0.3f)]
    public void TheStickGivesAMoveAmountCappedAtOne(float h, float v, float amount)
    {
        using var g = OnFootGame.City();
        g.Controls.SetAxis("Horizontal", h);
        g.Controls.SetAxis("Vertical", v);
        g.Step(3);
        Assert.Equal(amount, g.Player().inp.moveAmount, 5);
    }

    [Fact]
    public void WalkingMovesThePlayerAtWalkingSpeed()
    {
        using var g = OnFootGame.City();
        var start = g.Player().Transform.Position;
        g.Controls.SetAxis("Vertical", 1f);
        g.Advance(2f);
        var moved = Vector3.Distance(start, g.Player().Transform.Position);
        // Over 2 s this means an average of 3.5 to 4.1 m/s, which leaves room for the start from
        // rest.
        Assert.InRange(moved, 7f, 8.2f);
    }

    [Fact]
    public void SprintIsBlockedWhenExhaustedAndAllowedAgainOnlyWhenFull()
    {
        using var g = OnFootGame.City();
        var states = g.Player().states;
        var gauge = g.Profile().sprintUI;
        g.Controls.SetAxis("Vertical", 1f);
        g.Controls.SetButton("Run", true);
        g.Step(2);
        Assert.True(states.isRunning);
        Assert.True(gauge.visible);

        g.Advance(3.5f);
        Assert.False(gauge.canSp);
        Assert.False(states.isRunning);

        // Standing still refills a capacity of 1 in 5 s; sprint stays forbidden until then.
        g.Controls.SetAxis("Vertical", 0f);
        // The refill is still half a second short here, so trying to run must fail although the
        // gauge is nearly full.
        g.Advance(4.5f);
        g.Controls.SetAxis("Vertical", 1f);
        g.Step(2);
        Assert.False(states.isRunning);
        g.Controls.SetAxis("Vertical", 0f);
        // Standing time now adds up to 5.2 s, just past the 5 s refill. Run has been held
        // throughout, so sprint has to resume without a new press.
        g.Advance(0.7f);
        g.Controls.SetAxis("Vertical", 1f);
        g.Step(2);
        Assert.True(gauge.canSp);
        Assert.True(states.isRunning);
    }

    /// <summary>
    /// Capacities of 1 and 2 both fill in 5 s, so the rate grows with capacity: 0.2 and 0.4 a
    /// second. Walking halves it, which gives 0.1 a second and 10 s for a capacity of 1.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 5f)]
    [InlineData(2f, false, 5f)]
    [InlineData(1f, true, 10f)]
    public void ExhaustedStaminaRefillsByCapacity(float capacity, bool walking, float seconds)
    {
        using var g = OnFootGame.City();
        var gauge = g.Profile().sprintUI;
        gauge.sliderSp.maxValue = capacity;
        gauge.sliderSp.value = 0f;
        gauge.canSp = false;
        g.Controls.SetAxis("Vertical", walking ? 1f : 0f);
        // The checks fall 0.2 s before and 0.1 s after the expected moment, so a refill that is
        // too quick fails as well as one that is too slow.
        g.Advance(seconds - 0.2f);
        Assert.False(gauge.canSp);
        g.Advance(0.3f);
        Assert.True(gauge.canSp);
    }

    [Fact]
    public void TheExhaustedGaugeBlinks()
    {
        using var g = OnFootGame.City();
        var gauge = g.Profile().sprintUI;
        gauge.sliderSp.value = 0f;
        gauge.canSp = false;
        var seen = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            g.Step(1);
            // Rounding to one decimal lets frames that only come near the ends of the blink count
            // as 0.2 and 0.9, since a frame need not land on the exact value.
            seen.Add(MathF.Round(gauge.canvasSp, 1));
        }

        Assert.Contains(0.2f, seen);
        Assert.Contains(0.9f, seen);
    }

    [Fact]
    public void CrouchWinsOverSprintAndReshapesTheCapsule()
    {
        using var g = OnFootGame.City();
        var player = g.Player();
        g.Controls.SetAxis("Vertical", 1f);
        g.Controls.SetButton("Run", true);
        g.Step(2);
        Assert.True(player.states.isRunning);
        // Run is still held when Crouch is pressed, so this shows which of the two wins.
        g.Controls.Press("Crouch");
        g.Step(1);
        Assert.True(player.states.isCrouching);
        Assert.False(player.states.isRunning);
        Assert.Equal(1.2f, player.rigid!.CapsuleHeight);
        Assert.Equal(player.stats.crounhSpeed, player.CurrentMoveSpeed());

        // Letting go of Run must not end the crouch. Only the second press of Crouch does that and
        // restores the 1.8 m capsule.
        g.Controls.SetButton("Run", false);
        g.Step(2);
        Assert.True(player.states.isCrouching);
        g.Controls.Press("Crouch");
        g.Step(2);
        Assert.False(player.states.isCrouching);
        Assert.Equal(1.8f, player.rigid.CapsuleHeight);
    }

    [Fact]
    public void HoldingSprintWhileCrouchedMovesAtCrouchSpeed()
    {
        using var g = OnFootGame.City();
        var player = g.Player();
        // Both flags are forced and no frame runs, so only the order of precedence inside
        // CurrentMoveSpeed is tested.
        player.states.isCrouching = true;
        player.states.isRunning = true;
        Assert.Equal(2f, player.CurrentMoveSpeed());
    }

    /// <summary>
    /// Damage is 33 for each metre beyond the first two: 3 m costs 33 and leaves 67, 4 m costs 66
    /// and leaves 34, and exactly 2 m costs nothing.
    /// </summary>
    [Theory]
    [InlineData(2f, 100)]
    [InlineData(3f, 67)]
    [InlineData(4f, 34)]
    public void LandingAfterADropAboveTwoMetresHurts(float drop, int health)
    {
        using var g = OnFootGame.City();
        var player = g.Player();
        g.Step(2);
        // The player stands on the ground with a fall faked above him, so the next step counts as
        // the landing and the drop is exact.
        player.isFalling = true;
        player.fallPos = player.Transform.Position.Y + drop;
        g.Step(1);
        Assert.False(player.isFalling);
        Assert.Equal(health, player.curHealth);
    }

    [Fact]
    public void ARealFallIsDetectedAndHurts()
    {
        using var g = OnFootGame.City();
        var player = g.Player();
        g.Step(2);
        player.Transform.Position = new Vector3(0f, 5f, 0f);
        g.Advance(2f);
        // At 33 a metre a counted drop of 5 m would leave 1 health. The lower bound of 20 thus
        // expects the measured drop to be shorter than the full height.
        Assert.InRange(player.curHealth, 20, 99);
    }

    [Fact]
    public void AnAICharacterTakesNoFallDamage()
    {
        using var g = OnFootGame.City();
        var player = g.Player();
        player.isAI = true;
        g.Step(2);
        // This is a metre higher than the fall that hurts the player above, so unchanged health
        // can only come from the isAI flag.
        player.Transform.Position = new Vector3(0f, 6f, 0f);
        g.Advance(2f);
        Assert.Equal(100, player.curHealth);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(25f)]
    [InlineData(35f)]
    public void ACarDrivenIntoThePlayerPushesHimAsideInsteadOfTossingHimIntoAFatalFall(float metresPerSecond)
    {
        using var g = World.Population.QuietCity();
        var spawner = World.Population.Spawner;
        Assert.True(spawner.InstantiateVehicle(spawner.NodeDistance(1600f, 6400f, false)!));
        var car = spawner.AiVehicleCreated!;
        var body = car.GetComponent<Sprawl.Engine.Physics.Rigidbody>()!;
        var at = World.Population.OpenGround(g, 200f);
        var player = g.Player();
        player.Transform.Position = at;
        // The car starts 20 m back and half a metre off his centre line, so it strikes him
        // off-centre.
        car.Transform.SetPositionAndRotation(at + new Vector3(0.5f, 0.8f, -20f), Quaternion.Identity);
        g.Step(2);
        var highest = 0f;
        for (var t = 0f; t < 5f; t += Sprawl.Game.Testing.HeadlessGame.FrameSeconds)
        {
            // Held on course at speed until it reaches him; the driver would steer round a person in the road.
            if (car.Transform.Position.Z < at.Z - 1.5f)
            {
                // The vertical speed is kept so that gravity and the ground still act on the car.
                // Control ends 1.5 m short of him, so physics alone decides the collision.
                body.Velocity = new Vector3(0f, body.Velocity.Y, metresPerSecond);
                body.AngularVelocity = Vector3.Zero;
                car.Transform.Rotation = Quaternion.Identity;
            }

            g.Step(1);
            // The peak is tracked frame by frame, because he may be back on the ground when the
            // five seconds end.
            highest = Math.Max(highest, player.Transform.Position.Y - at.Y);
        }

        Assert.True(Vector3.Distance(player.Transform.Position, at) > 1f, "the car went through him");
        Assert.False(player.states.isDead);
        Assert.True(highest < 4f, $"tossed {highest:F1} m up");
    }

    [Fact]
    public void AFatalFallKillsOnceIntoARagdoll()
    {
        using var g = OnFootGame.City();
        var player = g.Player();
        var deaths = 0;
        player.deathEvent += () => deaths++;
        g.Step(2);
        player.Transform.Position = new Vector3(0f, 12f, 0f);
        g.Advance(3f);
        Assert.True(player.states.isDead);
        Assert.Equal(1, deaths);
        Assert.False(player.rigid!.ColliderEnabled);
        // The child is found by index, so this check depends on the order of the player's
        // children.
        Assert.False(player.Transform.GetChild(1).SceneObject.ActiveSelf);
        // Further lethal calls on a dead player must not raise deathEvent again, yet the explosion
        // still has to show up in the analytics.
        player.ExplosionHit(50, false, true);
        player.DeathInVehicle(false);
        Assert.Equal(1, deaths);
        Assert.Contains("death_from_explosion", ((Sprawl.Engine.Platform.RecordingAnalytics)g.Engine.Platform.Analytics).Events);
    }

    [Fact]
    public void TakeHealFillsHealthExactlyToTheMaximum()
    {
        using var g = OnFootGame.City();
        var player = g.Player();
        player.curHealth = 10;
        // The amount is far above what is missing, so the result shows that health stops at
        // maxHealth.
        player.TakeHeal(999);
        Assert.Equal(player.maxHealth, player.curHealth);
    }

    [Fact]
    public void AimingWhileStandingStillBrakesTheBody()
    {
        using var g = OnFootGame.City();
        g.Profile().TakeWeapon(1, 2, true);
        g.Equip(1);
        g.Controls.SetButton("Zoom", true);
        g.Step(3);
        Assert.True(g.Player().states.isAiming);
        Assert.Equal(2f, g.Player().rigid!.Drag);
    }

    [Fact]
    public void WalkingPlaysTwoFootstepsAWalkCycleAndStandingPlaysNone()
    {
        using var g = OnFootGame.City();
        var player = g.Player();
        var before = player.soundsPlayed;
        // A second of standing still comes first, so that idle sounds cannot pass for footsteps in
        // the count that follows.
        g.Advance(1f);
        Assert.Equal(before, player.soundsPlayed);
        g.Controls.SetAxis("Vertical", 1f);
        g.Advance(3f);
        var steps = player.soundsPlayed - before;
        Assert.InRange(steps, 4, 12);
        Assert.StartsWith("footstep_asphalt_", player.lastSound);
    }

    [Fact]
    public void HoldingFireWithFistsKeepsThePlayerInPlace()
    {
        using var g = OnFootGame.City();
        var player = g.Player();
        g.Controls.SetAxis("Vertical", 1f);
        g.Controls.SetButton("Fire", true);
        // A few frames let the held button take effect before the position is read. Vertical stays
        // at 1 throughout, so a zero moveAmount means the punch overrides the stick.
        g.Step(3);
        var start = player.Transform.Position;
        g.Advance(1f);
        Assert.Equal(0f, player.inp.moveAmount);
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.1f);
    }
}
