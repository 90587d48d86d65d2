/*
 * Checks how shots are cast and resolved: which layers a shooter's mask lets through, whether
 * cover stops a bullet, how pellets add up and which effect a hit plays. The first test calls
 * Ballistics directly, the others place figures from CombatFixture and fire them with ShootOnce.
 * Each scene is stepped once after it is built, so that physics has taken in the new colliders
 * before a ray is cast.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Game.Character;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Pools;
using Sprawl.Game.Testing;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.Combat;

public class ShotTests
{
    /// <summary>
    /// A mask leaves out the shooter's own side, while vehicles can be hit by both. Ragdolls,
    /// triggers and wheels stop neither side's shots.
    /// </summary>
    [Theory]
    [InlineData(Layers.AI, true, false)]
    [InlineData(Layers.Player, false, true)]
    [InlineData(Layers.Vehicle, true, true)]
    [InlineData(Layers.Ragdoll, false, false)]
    [InlineData(Layers.Trigger, false, false)]
    [InlineData(Layers.Wheels, false, false)]
    public void ShotMasksDecideWhoCanBeHit(int layer, bool playerHits, bool aiHits)
    {
        using var game = HeadlessGame.Start(2);
        var o = game.Scene.CreateObject("thing");
        o.Layer = layer;
        o.Transform.Position = new Vector3(500, 1, 510);
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        game.Step(1);
        var from = new Vector3(500, 1, 500);
        Assert.Equal(playerHits, Ballistics.RaycastShoot(from, new Vector3(0, 0, 3), 50f, StatesManager.ignorePlayerLayersValue, out _));
        Assert.Equal(aiHits, Ballistics.RaycastShoot(from, new Vector3(0, 0, 3), 50f, StatesManager.ignoreEnemiesLayersValue, out _));
        // The box's near face is 9 m away. The direction has length 3, so a cast that failed to
        // normalise it would reach 15 m and wrongly hit.
        Assert.False(Ballistics.RaycastShoot(from, new Vector3(0, 0, 3), 5f, 0xffffffffu, out _), "a ray of 5 m stops short of the box");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AWallBetweenShooterAndTargetStopsTheShot(bool wall, bool targetHit)
    {
        using var game = HeadlessGame.Start(2);
        var shooter = CombatFixture.Figure(game, new Vector3(600, 0, 600), layer: Layers.Player);
        var target = CombatFixture.Figure(game, new Vector3(600, 0, 620));
        if (wall)
        {
            CombatFixture.Wall(game, new Vector3(600, 1.5f, 610), new Vector3(6, 3, 0.5f));
        }

        game.Step(1);
        shooter.isAI = false;
        shooter.inp.aimPosition = new Vector3(600, 1.2f, 620);
        shooter.curWeapon = CombatFixture.Weapon(20f);
        shooter.ShootOnce();
        // The figure starts with 100 health, so any loss at all counts as a hit.
        Assert.Equal(targetHit, target.curHealth < 100);
    }

    [Fact]
    public void EveryPelletOfAShotgunIsCastAndResolved()
    {
        using var game = HeadlessGame.Start(2);
        var shooter = CombatFixture.Figure(game, new Vector3(700, 0, 700), layer: Layers.Player);
        var target = CombatFixture.Figure(game, new Vector3(700, 0, 708), health: 1000);
        game.Step(1);
        shooter.isAI = false;
        shooter.inp.aimPosition = new Vector3(700, 1.2f, 708);
        // Starts narrow so that the widening to the weapon's own spread of 1 after the shot can be
        // seen.
        shooter.inp.targetSpread = 0.05f;
        shooter.curWeapon = CombatFixture.Weapon(10f, pellets: 8, spread: 1f);
        shooter.ShootOnce();
        Assert.Equal(8, shooter.lastShotRays);
        Assert.Equal(1f, shooter.inp.targetSpread);
        // Eight pellets of 10 damage make 80. The target's 1000 health keeps it alive, so no
        // pellet is lost to an early death.
        Assert.Equal(80, 1000 - target.curHealth);
    }

    [Fact]
    public void HitsOnSurfacesSparkAndHitsOnCharactersBleed()
    {
        using var game = HeadlessGame.Start(2);
        var shooter = CombatFixture.Figure(game, new Vector3(800, 0, 800), layer: Layers.Player);
        CombatFixture.Figure(game, new Vector3(800, 0, 810));
        CombatFixture.Wall(game, new Vector3(805, 1.5f, 810), new Vector3(2, 3, 0.5f));
        game.Step(1);
        shooter.isAI = false;
        shooter.curWeapon = CombatFixture.Weapon(5f);
        var pools = ObjectPooler.instance!.poolDictionaty;
        // Sums over the whole pool, so it does not matter which pooled object was picked for the
        // effect.
        int Restarts(string tag) => pools[tag].Sum(o => o.GetComponent<PooledEffect>()!.Restarts);

        shooter.inp.aimPosition = new Vector3(800, 1.2f, 810);
        shooter.ShootOnce();
        shooter.inp.aimPosition = new Vector3(805, 1.2f, 810);
        shooter.ShootOnce();
        // One shot went into the figure and one into the wall 5 m beside it, so a count of 2 in
        // either pool would mean a surface bled or a character sparked.
        Assert.Equal(1, Restarts("Blood"));
        Assert.Equal(1, Restarts("Hit"));
    }
}
