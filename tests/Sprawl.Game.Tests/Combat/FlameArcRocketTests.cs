/*
 * Runs the on-foot game headlessly to check launcher aiming, the flame thrower and the burning it
 * causes, and a rocket's flight and blast. Each test starts its own city, sets up figures or
 * vehicles near the player, then holds named buttons or calls the combat code directly, and
 * advances simulated time before reading state back. Victims of fire come from Burnable, which
 * wires in a FakeBrain to count the callbacks made while burning. In the weapon tests the order
 * counts: the weapon is taken, then equipped, and only then are buttons held.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Combat;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.Combat;

/// <summary>The launchers' arc ribbon, burning, the flame thrower's stream and the straight rocket.</summary>
public class FlameArcRocketTests
{
    /// <summary>
    /// Holding "Zoom" for a second makes the launcher build its path, and the ribbon mesh is then
    /// compared with that path point by point. Both launcher ids must give the same kind of ribbon.
    /// </summary>
    [Theory]
    [InlineData(17)]
    [InlineData(18)]
    public void AimingALauncherLaysARibbonAlongItsArcThatFadesInOverTwoMetres(int launcher)
    {
        using var g = OnFootGame.City(standInStreet: true);
        g.Profile().TakeWeapon(launcher, 2, true);
        g.Equip(launcher);
        g.Controls.SetButton("Zoom", true);
        g.Advance(1f);
        var path = g.Player().curWeapon!.m_instance!.GetComponent<BulletPath>()!;
        var preview = path.Preview!.GetComponent<PathPreview>()!;
        var mesh = preview.GetComponent<MeshRenderer>()!.Mesh;
        var n = path.grenadePathLength;
        Assert.True(n > 10);
        // Each gap between neighbouring path points is a quad of two triangles, so 11 points would
        // give 20.
        Assert.Equal(2 * (n - 1), preview.TriangleCount);
        // Vertices are relative to the preview object while the path is in world space. Only the
        // position is added back, so the comparison also needs the preview to be unrotated and
        // unscaled.
        var origin = preview.Transform.Position;
        var along = 0f;
        var lastAlpha = -1f;
        for (var i = 0; i < n; i++)
        {
            // Vertices 2i and 2i + 1 are the two edges of the ribbon at path point i. Their
            // midpoint has to lie on the path and their distance apart is the ribbon's width.
            var a = mesh.Positions[2 * i] + origin;
            var b = mesh.Positions[2 * i + 1] + origin;
            Assert.InRange(Vector3.Distance((a + b) * 0.5f, path.grenadePath[i]), 0f, 1e-3f);
            Assert.Equal(preview.width, Vector3.Distance(a, b), 3);
            along += i > 0 ? Vector3.Distance(path.grenadePath[i - 1], path.grenadePath[i]) : 0f;
            var alpha = mesh.Colors![2 * i].A;
            Assert.True(alpha >= lastAlpha, $"the ribbon fades out again at point {i}");
            // Opacity grows linearly with distance travelled along the arc, not with the point's
            // index. With a fade of 2, a point 0.5 m along has alpha 0.25, and from 2 m onwards it
            // stays at 1.
            Assert.Equal(along < preview.fade ? along / preview.fade : 1f, alpha, 3);
            lastAlpha = alpha;
        }

        Assert.Equal(0f, mesh.Colors![0].A);
        // Letting go of the aim has to take the preview away within two frames, or a stale arc
        // would stay in the street.
        g.Controls.SetButton("Zoom", false);
        g.Step(2);
        Assert.Null(path.Preview);
    }

    /// <summary>
    /// One point or none has no segment to draw, so the renderer must be switched off. Five points
    /// make four quads, hence eight triangles, and a fade of zero must give full opacity from the
    /// first point rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, 0, 0f)]
    [InlineData(0, 2f, 0, 0f)]
    [InlineData(5, 0f, 8, 1f)]
    public void ShortArcsDrawNothingAndAZeroFadeShowsTheRibbonWhole(int points, float fade, int triangles, float firstAlpha)
    {
        using var g = OnFootGame.City(standInStreet: true);
        var o = g.Scene.CreateObject("preview");
        o.AddComponent<MeshRenderer>();
        var preview = o.AddComponent<PathPreview>();
        preview.fade = fade;
        // The buffer holds 128 points but only the first few count, so drawing by array length
        // instead of the given count would fail the triangle check.
        var arc = new Vector3[128];
        for (var i = 0; i < arc.Length; i++)
        {
            arc[i] = new Vector3(0f, 1.5f, i * 0.5f);
        }

        preview.SetPoints(arc, points);
        preview.Build();
        Assert.Equal(triangles, preview.TriangleCount);
        Assert.Equal(triangles > 0, o.GetComponent<MeshRenderer>()!.Enabled);
        if (triangles > 0)
        {
            Assert.Equal(firstAlpha, o.GetComponent<MeshRenderer>()!.Mesh.Colors![0].A);
            Assert.All(o.GetComponent<MeshRenderer>()!.Mesh.Positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        }
    }

    /// <summary>
    /// Hits landing in the same frame queue up as separate ticks instead of merging. Three hits
    /// take 3 * 8 = 24, leaving 76 of 100, and the case with 50 armour ends at the same health with
    /// the armour untouched.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 92)]
    [InlineData(3, 0, 76)]
    [InlineData(3, 50, 76)]
    public void EachBurnTickTakesEightHealthEveryFifthOfASecondStraightThroughArmour(int flameHits, int armour, int healthAfter)
    {
        using var g = OnFootGame.City(standInStreet: true);
        var (target, brain) = Burnable(g, 100, armour);
        g.Step();
        Assert.False(target.flameParticle!.IsPlaying);
        for (var i = 0; i < flameHits; i++)
        {
            target.FlameHit();
        }

        // A short look while the fire is still going, since even a single hit has to show flames
        // before it burns out.
        g.Advance(0.05f);
        Assert.True(target.flame);
        Assert.True(target.flameParticle!.IsPlaying);
        // Allows 0.2 s for each queued hit plus 0.1 s of slack, so three hits get 0.7 s. By then
        // the flames must have gone out by themselves.
        g.Advance(0.2f * flameHits + 0.1f);
        Assert.Equal(healthAfter, target.curHealth);
        Assert.Equal(armour, target.curArmor);
        Assert.False(target.flame);
        Assert.False(target.flameParticle.IsPlaying);
        // The brain is told of the fire once per hit, but told to run only once for the whole
        // burn.
        Assert.Equal(flameHits, brain.onFire);
        Assert.Equal(1, brain.ran);
    }

    /// <summary>
    /// From 20 health the ticks leave 12, then 4, and the third one kills.
    /// </summary>
    [Fact]
    public void ABurningCharacterDiesOfItCreditedToThePlayer()
    {
        using var g = OnFootGame.City(standInStreet: true);
        var (target, brain) = Burnable(g, 20, 0);
        for (var i = 0; i < 6; i++)
        {
            target.FlameHit();
        }

        // Six ticks of 0.2 s would fit into this time, so a count of three shows that burning
        // stops at death and drops the hits still queued.
        g.Advance(1.5f);
        Assert.True(target.states.isDead);
        Assert.Equal(3, target.burnTicks);
        // A single entry means the death was reported once, and true is the flag that credits the
        // player.
        Assert.Equal([true], brain.deaths);
    }

    [Fact]
    public void TheFlameThrowerSetsAFigureInFrontBurningAndGivesACarSmallHits()
    {
        using var g = OnFootGame.City(standInStreet: true);
        g.Profile().TakeWeapon(19, 1, true);
        g.Equip(19);
        var player = g.Player();
        var p = player.Transform;
        var (figure, _) = Burnable(g, 1000, 0);
        // Burnable puts the figure 3 m to the player's side, so it has to be moved into the line
        // of fire.
        figure.Transform.Position = p.Position + p.Forward * 3f;
        var car = g.Scene.Instantiate(VehicleTemplates.Prefix + CarKinds.Sedan.Name, p.Position + p.Forward * 4f + p.Right * 2.5f, p.Rotation);
        // A kinematic car cannot roll or be pushed away, which keeps the direction worked out
        // further down valid.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        var vehicle = car.GetComponent<AIVehicle>()!;
        g.Controls.SetButton("Zoom", true);
        // Gives the aim time to come up before the trigger is held.
        g.Advance(0.8f);
        g.Controls.SetButton("Fire", true);
        g.Advance(1f);
        g.Controls.SetButton("Fire", false);
        Assert.True(figure.burnTicks > 0, "the figure never caught fire");
        Assert.True(figure.curHealth < 1000);

        // Turn the stream onto the car: each particle that reaches it is one small hit.
        var rig = g.Scene.FindObjectOfType<CameraHandler>()!;
        var toCar = car.Transform.Position - p.Position;
        // Atan2 with X first measures the angle from +Z towards +X, in degrees after the
        // conversion. An offset of equal positive X and Z gives 45.
        rig.LookAngle = MathF.Atan2(toCar.X, toCar.Z) * 180f / MathF.PI;
        rig.TiltAngle = 10f;
        g.Advance(0.8f);
        // Read after the turn, so anything the car caught from the first burst is left out.
        var before = vehicle.mHealth;
        g.Controls.SetButton("Fire", true);
        g.Advance(1f);
        g.Controls.SetButton("Fire", false);
        var taken = before - vehicle.mHealth;
        Assert.True(taken >= 8f, $"the car took {taken}");
        // Damage comes in steps of 8, so the total must be a whole multiple: 24 passes, while 20
        // would leave 4.
        Assert.Equal(0f, taken % 8f);
    }

    /// <summary>
    /// The distances bracket the stream's reach: a figure 8.5 m out still burns, one at 14 m does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(6f, true)]
    [InlineData(8.5f, true)]
    [InlineData(14f, false)]
    public void TheFlameReachesAFewStridesAndNoFurther(float metres, bool burns)
    {
        using var g = OnFootGame.City(standInStreet: true);
        g.Profile().TakeWeapon(19, 1, true);
        g.Equip(19);
        var p = g.Player().Transform;
        var (figure, _) = Burnable(g, 1000, 0);
        g.Controls.SetButton("Zoom", true);
        g.Advance(0.8f);

        // Stand the figure on the stream's line, the given distance out from the nozzle.
        var nozzle = g.Scene.FindObjectOfType<FlameDamage>()!.ps!.Transform;
        // The stream leaves along the nozzle's up axis. Dropping the vertical part and normalising
        // again makes the distance count along the ground.
        var ahead = Vector3.Normalize(new Vector3(nozzle.Up.X, 0f, nozzle.Up.Z));
        // Takes X and Z from the nozzle but height from the player, so the figure stands on the
        // street and not at muzzle level.
        figure.Transform.Position = new Vector3(nozzle.Position.X, p.Position.Y, nozzle.Position.Z) + ahead * metres;
        g.Controls.SetButton("Fire", true);
        g.Advance(1.5f);
        g.Controls.SetButton("Fire", false);
        // Either sign is enough, a burn tick or lost health; the 14 m case must show neither.
        Assert.Equal(burns, figure.burnTicks > 0 || figure.curHealth < 1000);
    }

    /// <summary>
    /// The bike takes the stream's hits itself and has to pass the fire on to whoever sits on it.
    /// </summary>
    [Fact]
    public void FlameOnAMotorbikeHitsItAndSetsItsRiderBurning()
    {
        using var g = OnFootGame.City(standInStreet: true);
        g.Profile().TakeWeapon(19, 1, true);
        g.Equip(19);
        var p = g.Player().Transform;
        // The extra quarter turn about the vertical puts the bike broadside to the player, giving
        // the stream a wide target.
        var bike = g.Scene.Instantiate(BikeBuilder.Prefix + BikeKinds.Sport.Name, p.Position + p.Forward * 3.5f + new Vector3(0f, BikeBuilder.RideHeight, 0f), p.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        bike.GetComponent<Rigidbody>()!.IsKinematic = true;
        var (rider, _) = Burnable(g, 1000, 0);
        rider.Transform.SetParent(bike.GetComponent<BikeComponents>()!.sitPoint, false);
        rider.Transform.LocalPosition = Vector3.Zero;
        rider.curState = CharState.car;

        // Seated, as a rider is: no body of his own for the flame to touch, only the bike.
        rider.rigid!.IsKinematic = true;
        rider.rigid.ColliderEnabled = false;
        var vehicle = bike.GetComponent<AIVehicle>()!;

        // Tough enough that a second of flame does not blow it up (which would throw the rider off first).
        vehicle.mHealth = vehicle.health = 10000f;
        var rig = g.Scene.FindObjectOfType<CameraHandler>()!;
        rig.TiltAngle = 12f;
        g.Controls.SetButton("Zoom", true);
        g.Advance(0.8f);
        var before = vehicle.mHealth;
        g.Controls.SetButton("Fire", true);
        g.Advance(1f);
        g.Controls.SetButton("Fire", false);
        var taken = before - vehicle.mHealth;
        Assert.True(taken >= 8f, $"the bike took {taken}");
        Assert.Equal(0f, taken % 8f);
        // With his collider off, these ticks can only have reached the rider by way of the hit on
        // the bike.
        Assert.True(rider.burnTicks > 0, "the rider never caught fire");
    }

    [Fact]
    public void AnEmptyFlameThrowerBurnsNothing()
    {
        using var g = OnFootGame.City(standInStreet: true);
        g.Profile().TakeWeapon(19, 1, true);
        g.Equip(19);
        var w = g.Weapon(19);
        // Both the loaded and the carried ammunition are emptied, since rounds left in reserve
        // could be reloaded while "Fire" is held.
        w.curAmmo = 0;
        w.curCarrying = 0;
        var p = g.Player().Transform;
        var (figure, _) = Burnable(g, 100, 0);
        figure.Transform.Position = p.Position + p.Forward * 3f;
        g.Controls.SetButton("Fire", true);
        g.Advance(1.5f);
        Assert.Equal(0, figure.burnTicks);
        // "Fire" is still held at this point, so the stream has to stay off even with the trigger
        // down.
        Assert.False(w.m_instance!.GetComponent<FlameDamage>()!.ps!.IsPlaying);
    }

    [Fact]
    public void ARocketFliesStraightAndItsBlastHurtsTheLivingButNotTheDead()
    {
        using var g = OnFootGame.City(standInStreet: true);
        var p = g.Player().Transform;
        var ahead = p.Forward;
        var start = p.Position + ahead * 3f + new Vector3(0f, 1f, 0f);
        // The wall stands 30 m along the rocket's line. Both figures are 3 m to a side of that
        // line and about 4 m short of the wall, which puts them about 5 m from the impact.
        CombatFixture.Wall(g, start + ahead * 30f, new Vector3(10f, 4f, 0.5f)).Transform.Rotation = p.Rotation;
        var living = CombatFixture.Figure(g, p.Position + ahead * 29f + p.Right * 3f, health: 1000);
        var dead = CombatFixture.Figure(g, p.Position + ahead * 29f - p.Right * 3f, health: 1000);
        dead.curHealth = 0;
        dead.states.isDead = true;
        var deadHits = 0;
        dead.hitEvent += _ => deadHits++;
        // Minus one means no blast yet. Only the first hit event stores a loss, so later
        // explosions cannot change it, and the event must come after the health is reduced or the
        // loss would read 0.
        var firstBlast = -1;
        living.hitEvent += _ => firstBlast = firstBlast < 0 ? 1000 - living.curHealth : firstBlast;
        var rocket = MoverBullet.Launch(start, ahead, 8000f)!;
        g.Advance(0.2f);
        Assert.True(rocket.SceneObject.ActiveInHierarchy);
        var flown = Vector3.Distance(rocket.Transform.Position, start);
        // 12 to 20 m in 0.2 s is 60 to 100 m/s, so the rocket is still short of the wall here and
        // gets there within the next half second.
        Assert.InRange(flown, 12f, 20f);
        // The cross product of two unit vectors has the sine of their angle as its length, so 0.01
        // allows a drift of about half a degree.
        Assert.InRange(Vector3.Cross(Vector3.Normalize(rocket.Transform.Position - start), ahead).Length(), 0f, 0.01f);
        g.Advance(0.5f);
        Assert.False(rocket.SceneObject.ActiveInHierarchy);
        // 300 at the centre, falling off with distance; about 5 m away here. (A parked car caught in the blast may
        // explode and hurt the figure again.)
        Assert.InRange(firstBlast, 240, 280);
        Assert.Equal(0, deadHits);
        Assert.Equal(0, dead.curHealth);
    }

    /// <summary>An AI figure with a fake brain that records what burning asks of it.</summary>
    static (StatesManager Target, FakeBrain Brain) Burnable(HeadlessGame g, int health, int armour)
    {
        var p = g.Player().Transform;
        var person = PersonBuilder.Build(g.Scene, FigureLooks.Pedestrians[1], p.Position + p.Right * 3f, p.Rotation, "Burnable", Layers.AI, isAI: true);
        var brain = person.SceneObject.AddComponent<FakeBrain>();
        person.aiManager = brain;
        // The brain is attached before Init runs, and health and armour are written after it so
        // that the requested values are the ones that stand.
        person.Init();
        // The maximum is raised along with large values but not lowered for small ones: 1000
        // health gets a maximum of 1000, while 20 keeps 100.
        person.maxHealth = Math.Max(100, health);
        person.curHealth = health;
        person.maxArmor = Math.Max(50, armour);
        person.curArmor = armour;
        return (person, brain);
    }

    sealed class FakeBrain : Component, IFireReaction, IAIDeathHandler
    {
        public int onFire;
        public int ran;
        public readonly List<bool> deaths = new();

        public void OnFire() => onFire++;

        public void Run() => ran++;

        /// <summary>
        /// Keeps the flags in call order, so a test can check both how often death was reported and
        /// who was credited.
        /// </summary>
        public void AIDeath(bool fromGG) => deaths.Add(fromGG);

        public void DeathInCar()
        {
        }
    }
}
