/*
 * Pins down the arithmetic of bullets and blasts and the flight of projectiles. Targets and
 * weapons come from CombatFixture and are placed in the city scene, then hit directly through
 * GetHit or ExplosionHit, or by a Bullet that is made to explode. Flight tests let game time run
 * and compare distances, while the arc test calls GrenadePath on its own with round numbers.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Game.Combat;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.Combat;

public class DamageTests
{
    /// <summary>
    /// Damage is rounded first, then armour takes what it can and health the rest. 2.5 becomes 2
    /// and 3.5 becomes 4; 10 against 4 armour leaves 6 for health, so 94. 150 against 50 armour
    /// leaves exactly 100, which kills.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, 100, 0, 98)]
    [InlineData(3.5f, 0, 100, 0, 96)]
    [InlineData(10f, 4, 100, 0, 94)]
    [InlineData(10f, 30, 100, 20, 100)]
    [InlineData(7f, 7, 100, 0, 100)]
    [InlineData(150f, 50, 100, 0, 0)]
    public void BulletDamageIsRoundedHalvesToEvenAndArmourAbsorbsFirst(float damage, int armor, int health, int armorAfter, int healthAfter)
    {
        using var game = HeadlessGame.Start(2);
        var target = CombatFixture.Figure(game, new Vector3(50, 0, 50), health: health, armor: armor);
        target.GetHit(CombatFixture.Weapon(damage), fromGG: true, idShooter: 1);
        Assert.Equal(armorAfter, target.curArmor);
        Assert.Equal(healthAfter, target.curHealth);
        Assert.Equal(healthAfter <= 0, target.states.isDead);
    }

    /// <summary>
    /// Damage lies between 4 and 6. Three points go to armour, which leaves 1 to 3 for health.
    /// </summary>
    [Fact]
    public void ARandomBandOfOneOnFiveDamageTakesAllThreeArmourAndOneToThreeHealth()
    {
        using var game = HeadlessGame.Start(2);
        var seen = new HashSet<int>();
        // Sixty fresh targets, a metre apart, so that no earlier wound counts. That is enough
        // rolls for a band that really varies to show two different results.
        for (var i = 0; i < 60; i++)
        {
            var target = CombatFixture.Figure(game, new Vector3(50 + i, 0, 50), health: 100, armor: 3);
            target.GetHit(CombatFixture.Weapon(5f, randomDamage: 1f), true, 1);
            Assert.Equal(0, target.curArmor);
            Assert.InRange(100 - target.curHealth, 1, 3);
            seen.Add(100 - target.curHealth);
        }

        Assert.True(seen.Count >= 2, "the random band should show more than one outcome");
    }

    [Fact]
    public void TheDeadTakeNoFurtherHitsFromBulletsOrBlasts()
    {
        using var game = HeadlessGame.Start(2);
        var target = CombatFixture.Figure(game, new Vector3(50, 0, 50), health: 5);
        var hits = 0;
        // Counts the hits that were accepted. The first bullet kills, so the second bullet and the
        // blast must not raise the event again.
        target.hitEvent += _ => hits++;
        target.GetHit(CombatFixture.Weapon(10f), true, 1);
        Assert.True(target.states.isDead);
        target.GetHit(CombatFixture.Weapon(10f), true, 1);
        target.ExplosionHit(50f, true, true);
        Assert.Equal(1, hits);
    }

    [Theory]
    [InlineData(0, 11)]
    [InlineData(5, 18)]
    public void ABlastReportsTheWeaponThePlayerHoldsNotTheVictims(int victimWeapon, int playerWeapon)
    {
        using var game = HeadlessGame.Start(2);
        var player = game.FindWithTag("GG")!.GetComponent<Sprawl.Game.Character.StatesManager>()!;
        game.Step(30);
        player.EquipRuntimeWeapon(playerWeapon);
        var target = CombatFixture.Figure(game, new Vector3(50, 0, 50));
        target.curWeapon = CombatFixture.Weapon(10f);
        target.curWeapon.w_actual.id = victimWeapon;
        // No weapon has this id here, so an event that was not raised cannot pass for a right
        // answer.
        var reported = -1;
        target.hitEvent += id => reported = id;
        target.ExplosionHit(20f, true, true);
        Assert.Equal(playerWeapon, reported);
    }

    /// <summary>
    /// Damage falls in a straight line from full at the centre to half at the 8 m edge. At 4 m it
    /// is 150 × 0.75 = 112.5, rounded to 112; at 6 m it is 150 × 0.625 = 93.75, rounded to 94; at 9
    /// m the target is out of reach.
    /// </summary>
    [Theory]
    [InlineData(0f, 150)]
    [InlineData(4f, 112)]
    [InlineData(6f, 94)]
    [InlineData(9f, 0)]
    public void AThrownBlastFallsOffToHalfAtTheEdgeAndStopsAtTheRadius(float distance, int expectedDamage)
    {
        using var game = HeadlessGame.Start(2);
        var center = new Vector3(200, 0f, 200);
        // With 1000 health the target survives even a full hit, so the loss shows the whole
        // damage.
        var target = CombatFixture.Figure(game, center + new Vector3(distance, 0f, 0), health: 1000);
        var grenade = game.Scene.CreateObject("grenade").AddComponent<Bullet>();
        grenade.bullet = new BulletObject { explosionRadius = 8f, centerDamage = 150f };
        grenade.Transform.Position = center;
        grenade.Fly(center, Vector3.Zero);
        grenade.Explosion();
        Assert.Equal(expectedDamage, 1000 - target.curHealth);
        Assert.False(grenade.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// At 10 m/s without gravity it covers about 9 m in 0.9 seconds and is still flying; 0.2
    /// seconds later its one second is over and it must have exploded once.
    /// </summary>
    [Fact]
    public void AProjectileThatTouchesNothingExplodesWhenItsTimeRunsOut()
    {
        using var game = HeadlessGame.Start(2);
        var grenade = game.Scene.CreateObject("grenade").AddComponent<Bullet>();
        grenade.bullet = new BulletObject { destroyTime = 1f, gravity = 0f };
        grenade.Fly(new Vector3(300, 50, 300), new Vector3(10, 0, 0));
        game.Advance(0.9f);
        Assert.True(grenade.isFlying);
        var moved = grenade.Transform.Position.X - 300f;
        Assert.InRange(moved, 8f, 10f);
        game.Advance(0.2f);
        Assert.False(grenade.isFlying);
        Assert.Equal(1, grenade.Explosions);
    }

    [Fact]
    public void AProjectileNeverMovesMoreThanHalfAMetrePerTick()
    {
        using var game = HeadlessGame.Start(2);
        var grenade = game.Scene.CreateObject("grenade").AddComponent<Bullet>();
        grenade.bullet = new BulletObject { destroyTime = 5f, gravity = 0f };
        grenade.Fly(new Vector3(300, 50, 300), new Vector3(100, 0, 0));
        game.Advance(1f);
        // At 100 m/s it would cover 100 m in this second. Held to half a metre a tick, fifty ticks
        // take it about 25 m.
        Assert.InRange(grenade.Transform.Position.X - 300f, 24f, 26f);
    }

    /// <summary>
    /// At -45 degrees and below the launched grenade has no speed at all, and the preview may
    /// shrink to a single point. A level shot must give a path of at least 20 points.
    /// </summary>
    [Theory]
    [InlineData(-45f, 1)]
    [InlineData(-60f, 1)]
    [InlineData(0f, 20)]
    public void AnArcAimedFortyFiveDegreesDownLaunchesWithZeroSpeed(float pitch, int minimumPoints)
    {
        using var game = HeadlessGame.Start(2);
        var holder = game.Scene.CreateObject("launcher");
        holder.Transform.Position = new Vector3(0, 10, 0);
        var path = holder.AddComponent<BulletPath>();
        path.bullet = new BulletObject { name = "Grenade", velocity = 20f, step = 0.05f, destroyTime = 3f };
        path.wired = true;
        path.isAiming.value = true;
        path.grenadeVerticalAngleInput.value = pitch;
        // The preview works out the arc while aiming; aiming is then released before the shot, as
        // in play.
        path.BulletPreview();
        Assert.True(path.grenadePathLength >= minimumPoints);
        path.isAiming.value = false;
        path.ShootGrenade();
        var flying = game.Scene.Objects.Select(o => o.GetComponent<Bullet>()).FirstOrDefault(b => b != null && b.isFlying);
        Assert.NotNull(flying);
        Assert.Equal(pitch <= -45f, flying!.velocity == Vector3.Zero);
    }

    [Fact]
    public void GrenadeArcMatchesTheExplicitEulerStep()
    {
        var buffer = new Vector3[128];
        // At speed 10 and a step of 0.1 the first point is 1 m along X. Position moves before
        // gravity changes the speed, so that point has not dropped yet and the second is 10 × 0.1
        // × 0.1 = 0.1 m down. One second gives ten steps plus the start, with one more allowed for
        // rounding.
        var n = GrenadePath.Calculate(Vector3.Zero, 90f, 0f, 10f, (10f, 1f), buffer, 0.1f);
        Assert.InRange(n, 11, 12);
        Assert.Equal(1f, buffer[1].X, 4);
        Assert.Equal(0f, buffer[1].Y, 4);
        Assert.Equal(-0.1f, buffer[2].Y, 4);
        // An empty buffer yields no points and must not throw.
        Assert.Equal(0, GrenadePath.Calculate(Vector3.Zero, 0, 0, 10, (10f, 1f), [], 0.1f));
        Assert.Equal(-90f, GrenadePath.AngleOfVector(new Vector3(-1, 0, 0)), 3);
    }

    [Fact]
    public void BlastsPushLooseBodiesAwayFromTheCentre()
    {
        using var game = HeadlessGame.Start(2);
        var box = game.Scene.CreateObject("crate");
        box.Layer = Layers.Ragdoll;
        box.Transform.Position = new Vector3(400, 0.5f, 403);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = box.AddComponent<Rigidbody>();
        body.Mass = 20f;
        // Lets the crate's body enter the simulation before the blast goes looking for bodies to
        // push.
        game.Step(2);
        var grenade = game.Scene.CreateObject("grenade").AddComponent<Bullet>();
        grenade.bullet = new BulletObject { explosionRadius = 8f, centerDamage = 150f };
        grenade.Fly(new Vector3(400, 0.5f, 400), Vector3.Zero);
        grenade.Explosion();
        game.Step(30);
        // The crate starts 3 m from the blast on the +Z side, so it must have moved more than a
        // metre further out.
        Assert.True(box.Transform.Position.Z > 404f, $"crate at {box.Transform.Position}");
    }
}
