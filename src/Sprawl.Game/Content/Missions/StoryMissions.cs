/*
 * Fills a `Progress` object with what missions 2 to 8 spawn. `Build` looks the city places up once
 * and stores delegates and place lists on the story; apart from those lookups and the dialogues,
 * almost nothing is made until the story invokes a delegate. People go through `Person`, vehicles
 * through `MissionCar`, and scenery through one props method per mission, each returning a root
 * that carries `SetDressing`. Ambush missions share `Ambushes`, which turns a static plan of
 * triggers and spawn indices into trigger boxes. Places the city lacks are mostly tolerated by
 * leaving out the piece that needed them.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Content.Population;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Actors;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Content.Missions;

/// <summary>
/// Missions 2 to 8 as the story object needs them: every template it spawns (the people with their mission roles,
/// the mission vehicles, the helicopter, the items), the set dressing with its ambush and escape triggers, and the
/// places from the city's index.
/// </summary>
public static class StoryMissions
{
    /// <summary>
    /// The `with` copy keeps every cargo truck setting not listed here, so a change to
    /// `CarKinds.CargoTruck` reaches this van too.
    /// </summary>
    public static readonly CarShape GoodsVan = CarKinds.CargoTruck with
    {
        Name = "GoodsVan",
        Type = VehicleType.None,
        Health = 2000f,
        Paint = Color.FromHex(0x6d2f2a),
        CargoColor = Color.FromHex(0x8a5a3a),
    };

    public static readonly CarShape SportsCar = CarKinds.Coupe with { Name = "SportsCar", Paint = Color.FromHex(0xb71c1c), Power = 170f };

    public static readonly CarShape EscortCar = CarKinds.Sedan with { Name = "EscortCar", Paint = Color.FromHex(0x202428) };

    /// <summary>Mission 6's ambushes: the trigger's place in the city's list and the spawn places it calls enemies to.</summary>
    public static readonly (int Trigger, int[] Points, bool Clear)[] RaidAmbushes =
    [
        (0, [0, 1, 2, 3], true),
        (1, [4, 5, 6, 7], false),
        (2, [8, 9, 10, 11], false),
    ];

    /// <summary>Mission 8's ambushes, likewise: at the bridge, on the island's avenue, and at the compound's gate.</summary>
    public static readonly (int Trigger, int[] Points, bool Clear)[] FinaleAmbushes =
    [
        (0, [0, 1, 2], true),
        (1, [3, 4, 5], false),
        (2, [6, 7, 8, 9, 10, 11], false),
    ];

    /// <summary>Sgt. Doyle's health: less than one rifle round takes.</summary>
    public const int DoyleHealth = 80;

    /// <summary>How far the ambushers notice a fight, metres.</summary>
    public const float AmbushReaction = 30f;

    /// <summary>
    /// Based on the gangster look; anything not overridden here follows changes made to that look.
    /// </summary>
    static readonly FigureLook Guard = FigureLooks.Gangster with
    {
        Name = "Guard",
        Shirt = Color.FromHex(0x1c1c1c),
        Jacket = true,
        Accent = Color.FromHex(0x2a2a2a),
        LongSleeves = true,
        Headwear = Headwear.None,
        Glasses = true,
    };

    static readonly FigureLook Doyle = FigureLooks.Police with
    {
        Name = "Doyle",
        Jacket = true,
        Accent = Color.FromHex(0x5d4037),
        LongSleeves = true,
        Headwear = Headwear.None,
        HairStyle = HairStyle.Short,
        Hair = Color.FromHex(0x8d6e63),
    };

    /// <summary>
    /// Places are resolved now and captured by the delegates, so the city index must be filled
    /// before this runs. The place lists are appended with `AddRange`, so a second call on the same
    /// story would add the same places again.
    /// </summary>
    public static void Build(Scene scene, Progress story, CityPlaces places, Func<Transform, SceneObject>? storyCar)
    {
        // Mission 2.
        var meeting = places.List("points") is { Count: > 1 } points ? points[1].Position : Vector3.Zero;
        // The meeting point is entry 1 of "points", which is why the list must hold at least two;
        // with fewer, the stalls are built round the world origin.
        story.propsMis2 = s => Market(s, meeting);
        story.targetKill = spot => Person(scene, spot, s => CharacterTemplates.Mission(s, FigureLooks.Target, "Mis2Target", AIAgressive.shooter, 1, 0), o => o.AddComponent<Mis2KillTar>());
        story.targetPos = places.Spot("targetPos");

        // Mission 3.
        var goodsSpot = places.List("targetsPosMis3") is { Count: > 0 } l3 ? l3[0] : null;
        story.propsMis3 = s => Pallets(s, goodsSpot);
        // One delegate serves all four ambusher slots below. That works because it holds no figure
        // itself: each call builds a new one at the spot it is given.
        var ambusher = Gang(scene, 1, 1, o => o.AddComponent<Mis3Trgts>());
        // The van comes first, and the pallets take the first place of "targetsPosMis3" as the
        // van's spot. Keep the two lists in step when reordering either.
        story.targetsMis3 = [spot => MissionCar(scene, GoodsVan, spot, o => o.AddComponent<Mis3Veh>()), ambusher, ambusher, ambusher, ambusher];
        story.targetsPosMis3.AddRange(places.List("targetsPosMis3"));
        story.dMis3 = StoryDialogues.Ambush();

        // Mission 4.
        story.targetsMis4 =
        [
            spot => MissionCar(scene, SportsCar, spot, o => o.AddComponent<Mis4Veh>()),
            spot => Person(scene, spot, s => CharacterTemplates.Mission(s, Guard, "VillaGuard", AIAgressive.shooter, 1, 0), o => o.AddComponent<Mis4Trgts>()),
        ];
        story.targetsPosMis4.AddRange(places.List("targetsPosMis4"));

        // Mission 5.
        var escortSpot = places.Spot("Mis5Car");
        // A null spot is passed through on purpose; `EscortDressing` then returns its root without
        // a car.
        story.propsMis5 = s => EscortDressing(s, escortSpot);
        // Andy is a plain standing figure without a mission role, while the other four carry
        // `Mis5Trgts`. The two people to visit are passive and unarmed by their zero weapon; the
        // gangs at the end are shooters with weapons 1 and 3.
        story.targetsMis5 =
        [
            spot => Standing(scene, FigureLooks.Andy, spot, "Andy"),
            spot => Person(scene, spot, s => CharacterTemplates.Mission(s, FigureLooks.Pedestrians[4], "StopOne", AIAgressive.passive, 0, 0), o => o.AddComponent<Mis5Trgts>()),
            spot => Person(scene, spot, s => CharacterTemplates.Mission(s, FigureLooks.Pedestrians[5], "StopTwo", AIAgressive.passive, 0, 0), o => o.AddComponent<Mis5Trgts>()),
            Gang(scene, 1, 1, o => o.AddComponent<Mis5Trgts>()),
            Gang(scene, 3, 3, o => o.AddComponent<Mis5Trgts>()),
        ];
        story.targetsPosMis5.AddRange(places.List("targetsPosMis5"));
        story.dial_1 = StoryDialogues.Stop(1);
        story.dial_2 = StoryDialogues.Stop(2);
        story.dial_3 = StoryDialogues.Stop(3);

        // Mission 6.
        var raidTriggers = places.List("mis6Triggers");
        story.propsMis6 = s => Ambushes<Mis6Trig>(s, "Mis6Props", raidTriggers, RaidAmbushes, (t, i) =>
        {
            // Runs after `Ambushes` has added the enemies, so the loop sees the complete list. The
            // index is the ambush's position in the plan: ambushes 0 and 2 get weapon 1, ambush 1
            // gets weapon 3.
            foreach (var e in t.enemies)
            {
                e.templateTarg = i % 2 == 0 ? Watcher(1) : Watcher(3);
            }
        });
        // `Strongbox` is handed over as a builder, not called here, so each invocation makes a
        // fresh box at the spot.
        story.itemTemplateMis6 = spot => scene.Instantiate(Strongbox, spot.Position, spot.Rotation);
        story.itemPointMis6 = places.Spot("itemPointMis6");
        story.spawnPointsMis6.AddRange(places.List("spawnPointsMis6"));
        story.vehPosMis6 = places.Spot("vehPosMis6");
        // Only fills an empty slot: a vehicle template already on the story wins, and a null
        // `storyCar` leaves the slot empty.
        story.veh_mis_0 ??= storyCar;

        // Mission 7.
        var van = places.Spot("PoliceVanMis7");
        var escape = places.List("mis7Triggers");
        story.propsMis7 = s => CopStreet(s, van, escape);
        // The lift of `RootHeight` plus 5 cm puts the helicopter's root above the spot instead of
        // on it. Only the spot's yaw is used, so a tilted marker cannot tilt the machine.
        story.heliPref = spot => scene.Instantiate(HelicopterBuilder.Build, spot.Position + new Vector3(0f, HelicopterBuilder.RootHeight + 0.05f, 0f), MathUtil.Euler(0f, spot.EulerAngles.Y, 0f));
        // The order is two pad cops, Doyle, then two escorts. Doyle and the escorts share the
        // `Mis7Trgt` role, and only Doyle has its `trgt` flag set.
        story.trgtPrefMis7 =
        [
            spot => Person(scene, spot, s => CharacterTemplates.Mission(s, FigureLooks.Police, "PadCop", AIAgressive.shooter, 1, 1, 22f), o => o.AddComponent<MissionEnemy>()),
            // A revolver rather than a machine pistol: three of those at the pad killed a player in under three seconds.
            spot => Person(scene, spot, s => CharacterTemplates.Mission(s, FigureLooks.Police, "PadCop", AIAgressive.shooter, 2, 2, 22f), o => o.AddComponent<MissionEnemy>()),
            // The roof's rifle drops him with one round: once hit he backs towards the roof, where the view cannot
            // look down steeply enough for a second.
            spot => Person(scene, spot, s => CharacterTemplates.Mission(s, Doyle, "Doyle", AIAgressive.passive, 0, 0), o =>
            {
                o.AddComponent<Mis7Trgt>().trgt = true;
                var body = o.GetComponent<Sprawl.Game.Character.StatesManager>()!;
                // Both values are lowered together so the current health matches its maximum. This
                // happens in the role step, after the template has been built, and so overrides
                // whatever health the template gave him.
                body.maxHealth = body.curHealth = DoyleHealth;
            }),
            spot => Person(scene, spot, s => CharacterTemplates.Mission(s, FigureLooks.Police, "Escort", AIAgressive.shooter, 1, 1, 50f), o => o.AddComponent<Mis7Trgt>()),
            spot => Person(scene, spot, s => CharacterTemplates.Mission(s, FigureLooks.Swat, "Escort", AIAgressive.shooter, 1, 1, 50f), o => o.AddComponent<Mis7Trgt>()),
        ];
        story.spawnPointMis7.AddRange(places.List("spawnPointMis7"));

        // Mission 8.
        var finaleTriggers = places.List("mis8Triggers");
        var andy = places.Spot("Mis8Andy");
        var thomas = places.Spot("Mis8Thomas");
        var final = places.Spot("Mis8Final");
        story.propsMis8 = s =>
        {
            // Here the pair of templates goes on the trigger itself, whereas mission 6 sets one on
            // each enemy entry.
            var root = Ambushes<Mis8Trig>(s, "Mis8Props", finaleTriggers, FinaleAmbushes, (t, _) => t.templateTarg = [Watcher(1), Watcher(11)]);
            if (andy != null)
            {
                // Andy, Thomas and the final trigger hang under the root that `Ambushes` made, so
                // the whole set is one tree. Each is left out if its place is missing.
                StandingAt(s, FigureLooks.Andy, andy, "Andy", root.Transform).AddComponent<Mis8Andy>();
            }

            if (thomas != null)
            {
                StandingAt(s, FigureLooks.Thomas, thomas, "Thomas", root.Transform);
            }

            if (final != null)
            {
                TriggerLike(s, "Mis8Final", final, root.Transform).AddComponent<Mis8Final>();
            }

            return root;
        };
        story.spawnPointsMis8.AddRange(places.List("spawnPointsMis8"));
    }

    /// <summary>A gang member with a gun (<paramref name="weapon"/>) and its mission role.</summary>
    static Func<Transform, SceneObject> Gang(Scene scene, int weapon, int start, Action<SceneObject> role) =>
        spot => Person(scene, spot, s => CharacterTemplates.Mission(s, FigureLooks.Gangster, "Gangster", AIAgressive.shooter, weapon, start), role);

    /// <summary>An ambusher that keeps watch with its cone of view.</summary>
    static Func<Scene, SceneObject> Watcher(int weapon) => s =>
    {
        // The weapon number is passed twice, as the gun and as the starting value, matching
        // `Gang(scene, 1, 1, ...)`. The role is added here because the result is a bare builder
        // that does not go through `Person`.
        var o = CharacterTemplates.Mission(s, FigureLooks.Gangster, "Ambusher", AIAgressive.shooter, weapon, weapon);
        o.AddComponent<MissionEnemy>();
        return o;
    };

    /// <summary>A mission character at a spot, with its mission role.</summary>
    static SceneObject Person(Scene scene, Transform spot, Func<Scene, SceneObject> build, Action<SceneObject> role) =>
        scene.Instantiate(s =>
        {
            // The role is applied after the build and inside the builder, so it can rely on
            // components the template added, as Doyle's health change does.
            var o = build(s);
            role(o);
            return o;
        }, spot.Position, spot.Rotation);

    /// <summary>A mission vehicle: parked, never pooled, gone for good when it blows up.</summary>
    static SceneObject MissionCar(Scene scene, CarShape shape, Transform spot, Action<SceneObject> role)
    {
        var car = VehicleCityContent.Park(scene, shape, spot.Position, spot.EulerAngles.Y);
        // Requires an `AIVehicle` on every parked car and throws without one; the recycler below
        // is optional and only changed when present.
        car.GetComponent<AIVehicle>()!.destroyAfterCrash = true;
        var recycler = car.GetComponent<DestroySceneObject>();
        if (recycler != null)
        {
            recycler.destroyObject = true;
        }

        car.AddComponent<ParkedBody>();
        // The role comes last, so it finds the car parked, flagged and with its `ParkedBody`.
        role(car);
        return car;
    }

    /// <summary>A figure who only stands there (Andy, Thomas): no body to push, no brain.</summary>
    static SceneObject Standing(Scene scene, FigureLook look, Transform spot, string name) =>
        scene.Instantiate(s => FigureBuilder.Build(s, look, null, name), spot.Position, spot.Rotation);

    static SceneObject StandingAt(Scene scene, FigureLook look, Transform spot, string name, Transform parent)
    {
        // Builds directly under the parent, then sets the world pose, so the figure stands at the
        // spot wherever the parent is.
        var o = FigureBuilder.Build(scene, look, parent, name);
        o.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        return o;
    }

    /// <summary>A trigger box of the same size and place as the city's volume at <paramref name="spot"/>.</summary>
    static SceneObject TriggerLike(Scene scene, string name, Transform spot, Transform parent)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = Layers.Trigger;
        o.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        var volume = spot.SceneObject.GetComponent<CityVolume>();
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Without a `CityVolume` the box falls back to 6 by 3 by 6 m. Its centre at 1.5 m, half
        // the height, puts the bottom level with the spot.
        box.Center = volume?.Centre ?? new Vector3(0f, 1.5f, 0f);
        box.Size = volume?.Size ?? new Vector3(6f, 3f, 6f);
        return o;
    }

    /// <summary>The ambush triggers of a mission's dressing, each with its enemies at the mission's spawn places.</summary>
    static SceneObject Ambushes<T>(Scene scene, string name, IReadOnlyList<Transform> places, (int Trigger, int[] Points, bool Clear)[] plan, Action<T, int> fill)
        where T : AmbushTrigger, new()
    {
        var root = scene.CreateObject(name);
        root.AddComponent<SetDressing>();
        for (var i = 0; i < plan.Length; i++)
        {
            // A plan entry whose place is missing is skipped, but the index still advances. With
            // two places and a three-entry plan the third ambush is dropped, and the others keep
            // their names and the index given to `fill`.
            if (plan[i].Trigger >= places.Count)
            {
                continue;
            }

            var trigger = TriggerLike(scene, $"{typeof(T).Name}_{i}", places[plan[i].Trigger], root.Transform).AddComponent<T>();
            trigger.destr = plan[i].Clear;
            foreach (var p in plan[i].Points)
            {
                // `idPoint` is an index from the plan into the mission's spawn places, not a
                // position, so reordering those places moves the ambushers.
                trigger.enemies.Add(new PointSettnigs { idPoint = p, reactDistance = AmbushReaction });
            }

            // Called only once the enemy list is complete, because mission 6's callback loops over
            // it.
            fill(trigger, i);
        }

        return root;
    }

    /// <summary>Mission 2's market: stalls with awnings round the meeting point.</summary>
    static SceneObject Market(Scene scene, Vector3 centre)
    {
        var root = scene.CreateObject("Mis2Props");
        root.AddComponent<SetDressing>();
        uint[] awnings = [0xc0392b, 0x2e7d32, 0xf9a825, 0x1565c0];
        for (var i = 0; i < awnings.Length; i++)
        {
            // The four stalls stand a quarter turn apart on an 11 m circle, starting at 0.4 rad.
            // For stall 1 the angle is 1.571 + 0.4 = 1.971 rad, an offset of about (10.1, 0,
            // -4.3).
            var angle = i * MathF.Tau / awnings.Length + 0.4f;
            var at = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 11f;
            var yaw = angle * MathUtil.Rad2Deg;
            var stall = scene.CreateObject("Stall", root.Transform);
            // The yaw equals the angle on the circle, so local +z points away from the centre and
            // the awning posts at z 1.1 stand on the outer side.
            stall.Transform.SetPositionAndRotation(at, MathUtil.Euler(0f, yaw, 0f));
            Block(scene, stall.Transform, new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 1.2f), Color.FromHex(0x8d6e63), solid: true);
            Block(scene, stall.Transform, new Vector3(0f, 2.4f, 0.2f), new Vector3(3.4f, 0.12f, 2f), Color.FromHex(awnings[i]), solid: false);
            foreach (var x in new[] { -1.5f, 1.5f })
            {
                Block(scene, stall.Transform, new Vector3(x, 1.2f, 1.1f), new Vector3(0.08f, 2.4f, 0.08f), Color.FromHex(0x5d4037), solid: false);
            }
        }

        return root;
    }

    /// <summary>Mission 3's goods stacked by the van at Thomas's.</summary>
    static SceneObject Pallets(Scene scene, Transform? van)
    {
        var root = scene.CreateObject("Mis3Props");
        root.AddComponent<SetDressing>();
        // The root is returned even without a van spot, so the caller gets an object with its
        // `SetDressing` either way.
        if (van == null)
        {
            return root;
        }

        // The root takes the van's pose, so the offsets below are in the van's own frame and turn
        // with it.
        root.Transform.SetPositionAndRotation(van.Position, van.Rotation);
        Block(scene, root.Transform, new Vector3(2.6f, 0.5f, -4.5f), new Vector3(1.2f, 1f, 1.2f), Color.FromHex(0x9a7a4a), solid: true);
        // Stacked on the first crate, whose top is at 1 m: 0.8 m tall and centred at 1.4 m, this
        // one spans 1.0 to 1.8 m.
        Block(scene, root.Transform, new Vector3(2.6f, 1.4f, -4.5f), new Vector3(1f, 0.8f, 1f), Color.FromHex(0xb08a5a), solid: true);
        Block(scene, root.Transform, new Vector3(2.7f, 0.5f, -6f), new Vector3(1.2f, 1f, 1.2f), Color.FromHex(0x9a7a4a), solid: true);
        return root;
    }

    /// <summary>Mission 5's dressing: the escort car at the kerb by home.</summary>
    static SceneObject EscortDressing(Scene scene, Transform? spot)
    {
        var root = scene.CreateObject("Mis5Props");
        var set = root.AddComponent<SetDressing>();
        if (spot != null)
        {
            // The car is not parented to the root; `extras` is what ties it to this dressing.
            set.extras.Add(MissionCar(scene, EscortCar, spot, o => o.AddComponent<Mis5Veh>()));
        }

        return root;
    }

    /// <summary>Mission 7's street: the van the cop walks to, and the places where he would get away.</summary>
    static SceneObject CopStreet(Scene scene, Transform? van, IReadOnlyList<Transform> escape)
    {
        var root = scene.CreateObject("Mis7Props");
        var set = root.AddComponent<SetDressing>();
        if (van != null)
        {
            // Parked directly instead of through `MissionCar`, since this van gets neither a
            // `ParkedBody` nor a role, yet the same two crash flags are set by hand.
            var v = VehicleCityContent.Park(scene, CarKinds.SwatVan, van.Position, van.EulerAngles.Y);
            v.GetComponent<AIVehicle>()!.destroyAfterCrash = true;
            if (v.GetComponent<DestroySceneObject>() is { } recycler)
            {
                recycler.destroyObject = true;
            }

            set.extras.Add(v);
        }

        for (var i = 0; i < escape.Count; i++)
        {
            TriggerLike(scene, $"Mis7Trig_{i}", escape[i], root.Transform).AddComponent<Mis7Trig>();
        }

        return root;
    }

    /// <summary>What the raid is after: a strongbox deep in the hideout.</summary>
    static SceneObject Strongbox(Scene scene)
    {
        var root = Pickup(scene, "Strongbox");
        // Neither block is solid, so the only collider is the trigger from `Pickup` and the player
        // can walk right into the box.
        Block(scene, root.Transform, new Vector3(0f, 0.35f, 0f), new Vector3(0.9f, 0.7f, 0.6f), Color.FromHex(0x37474f), solid: false);
        Block(scene, root.Transform, new Vector3(0f, 0.72f, 0f), new Vector3(0.5f, 0.06f, 0.12f), Color.FromHex(0xf5c242), solid: false);
        root.AddComponent<Mis6Item>();
        return root;
    }

    /// <summary>Something the player takes by walking into it: a trigger a little larger than a person.</summary>
    static SceneObject Pickup(Scene scene, string name)
    {
        var root = scene.CreateObject(name);
        root.Layer = Layers.Trigger;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(2.5f, 2f, 2.5f);
        return root;
    }

    /// <summary>
    /// One material per colour, kept for the life of the process and shared between missions.
    /// Changing a material taken from here recolours every block of that colour.
    /// </summary>
    static readonly Dictionary<Color, Material> Materials = new();

    static Material MaterialOf(Color color)
    {
        if (!Materials.TryGetValue(color, out var m))
        {
            m = new Material(color, "mission prop");
            Materials[color] = m;
        }

        return m;
    }

    static void Block(Scene scene, Transform parent, Vector3 centre, Vector3 size, Color color, bool solid)
    {
        var o = scene.CreateObject("block", parent);
        o.Transform.LocalPosition = centre;
        // The size is carried by the transform's scale, and the collider below is given no size of
        // its own. Centre and size are in the parent's frame, so a block rests on the parent's
        // ground when its centre height is half its own height.
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Material = MaterialOf(color);
        if (solid)
        {
            o.AddComponent<BoxCollider>();
        }
    }
}
