using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Combat;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.World;

namespace Sprawl.Game.Content.Population;

/// <summary>
/// The people the pools hold: pedestrians (each copy a variation of one of the everyday looks, with its own
/// colours, build and walking pace), police, SWAT and soldiers. Every one carries the body, the brain, a walking
/// agent and a recycler on its root.
/// </summary>
public static class CharacterTemplates
{
    /// <summary>Weapons AI characters ever hold: fists, the pistol, the smgs and the rifles.</summary>
    public static readonly int[] AIWeaponIds = [0, 1, 3, 6, 10, 11];

    /// <summary>Pedestrians shoot from this far (metres).</summary>
    public const float PedestrianShootDistance = 18f;

    /// <summary>Police, SWAT and soldiers shoot from this far before their level's extra range (metres).</summary>
    public const float PoliceShootDistance = 20f;

    static ResourcesManager? aiResources;

    static readonly uint[] Shirts =
    [
        0xc0392b, 0xf1c40f, 0x8e44ad, 0x27ae60, 0xecf0f1, 0xe91e63, 0x16a085, 0xff7043, 0x2980b9, 0x795548,
        0x9c27b0, 0x00897b, 0xfbc02d, 0x5c6bc0, 0xd84315, 0x455a64, 0xf48fb1, 0x8bc34a,
    ];

    static readonly uint[] Trousers = [0x34495e, 0x5d4037, 0x212121, 0xc2b280, 0x2c3e50, 0x37474f, 0x6d4c41, 0x1e88e5, 0x3e2723, 0x616161, 0x283593];

    static readonly uint[] HairColours = [0x2c1b0e, 0x1a1a1a, 0xe0c068, 0x9e9e9e, 0x6d4c41, 0xa0522d, 0x3b2f2f];

    /// <summary>
    /// The catalogue AI characters carry: the same weapon records as the player's, fewer of them (each weapon
    /// builds a model per character), and the same pickup list.
    /// </summary>
    public static ResourcesManager AIResources
    {
        get
        {
            if (aiResources != null)
            {
                return aiResources;
            }

            var all = PersonBuilder.Weapons;
            var r = new ResourcesManager { all_items = all.all_items };
            foreach (var id in AIWeaponIds)
            {
                var w = all.GetWeapon(id);
                if (w != null)
                {
                    r.all_weapons.Add(w);
                }
            }

            return aiResources = r;
        }
    }

    /// <summary>A pedestrian built on <paramref name="look"/>, varied at random so no two copies match.</summary>
    public static SceneObject Pedestrian(Scene scene, FigureLook look)
    {
        var r = scene.Random;
        var varied = look with
        {
            Name = look.Name,
            Shirt = Color.FromHex(Shirts[r.Range(0, Shirts.Length - 1)]),
            Trousers = Color.FromHex(Trousers[r.Range(0, Trousers.Length - 1)]),
            Hair = Color.FromHex(HairColours[r.Range(0, HairColours.Length - 1)]),
            Height = look.Height * r.Range(0.95f, 1.05f),
            Bulk = look.Bulk * r.Range(0.92f, 1.1f),
        };

        var female = look.HairStyle is HairStyle.Long or HairStyle.Ponytail;
        var root = Character(scene, "Pedestrian", varied, female);
        var states = root.GetComponent<StatesManager>()!;

        // Everyone keeps a pace of their own, so a pavement reads as a crowd rather than a column.
        states.stats.moveSpeed = r.Range(3.3f, 4.8f);
        var brain = root.GetComponent<AIManager>()!;
        brain.randomAI = true;
        brain.policeAI = false;
        brain.shootDistanceNormal = PedestrianShootDistance;

        // Walkers set off for far corners of the town; left to roam out to the usual 150 m before being brought
        // back, twenty of them spread so thin that the street in view was mostly empty (under two within 40 m on
        // average, with this about four to eight).
        root.GetComponent<DestroySceneObject>()!.clearDistance = PedestrianClearDistance;
        return root;
    }

    /// <summary>How far from the player, out of sight, a calm walker goes before it is moved back near him, m.</summary>
    public const float PedestrianClearDistance = 70f;

    /// <summary>A police officer, SWAT member or soldier (<paramref name="hashPolice"/> 1, 2, 3).</summary>
    public static SceneObject Police(Scene scene, FigureLook look, int hashPolice)
    {
        var root = Character(scene, look.Name, look, female: false);
        var brain = root.GetComponent<AIManager>()!;
        brain.randomAI = false;
        brain.policeAI = true;
        brain.aiAgressive = AIAgressive.shooter;
        brain.hashWeapon = 1;
        brain.hashPolice = hashPolice;
        brain.shootDistanceNormal = PoliceShootDistance;
        return root;
    }

    /// <summary>
    /// A character of a story mission: a brain that does nothing of its own until the mission says (its state is
    /// <see cref="AIStates.mission"/>), calls no police when killed, holding <paramref name="startWeapon"/> and
    /// drawing <paramref name="weapon"/> when it fights, destroyed rather than pooled once it is gone.
    /// </summary>
    public static SceneObject Mission(Scene scene, FigureLook look, string name, AIAgressive temperament, int weapon, int startWeapon, float shootDistance = PedestrianShootDistance)
    {
        var root = Character(scene, name, look, female: look.HairStyle is HairStyle.Long or HairStyle.Ponytail);
        root.GetComponent<StatesManager>()!.startWeaponID = startWeapon;
        var brain = root.GetComponent<AIManager>()!;
        brain.randomAI = false;
        brain.policeAI = false;
        brain.policeReaction = false;
        brain.aiAgressive = temperament;
        brain.hashWeapon = weapon;
        brain.aiState = AIStates.mission;
        brain.shootDistanceNormal = shootDistance;
        root.GetComponent<DestroySceneObject>()!.destroyObject = true;
        return root;
    }

    static SceneObject Character(Scene scene, string name, FigureLook look, bool female)
    {
        var states = PersonBuilder.Build(scene, look, Vector3.Zero, Quaternion.Identity, name, Layers.AI, isAI: true);
        var root = states.SceneObject;
        states.r_manager = AIResources;
        if (female)
        {
            states.hitAudio = new AudioHolder { clips = [SoundNames.GruntFemale0], minPitch = 0.95f, maxPitch = 1.05f };
            states.deathAudio = new AudioHolder { clips = [SoundNames.DeathFemale0], minPitch = 0.95f, maxPitch = 1.05f };
        }

        states.screamAudio = new AudioHolder { clips = female ? [SoundNames.ScreamFemale0] : [SoundNames.ScreamMale0, SoundNames.ScreamMale1], minPitch = 0.95f, maxPitch = 1.05f };
        if (states.source != null)
        {
            states.source.MinDistance = 3f;
            states.source.MaxDistance = 60f;
        }

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = 1f;
        agent.StoppingDistance = 0.2f;
        agent.AreaMask = City.CityNavigationBuilder.WalkerAreas;

        // Each keeps to its own side of the pavement's line, so people walking the same way do not queue.
        agent.SideOffset = scene.Random.Range(-1f, 1f);
        var recycler = root.AddComponent<DestroySceneObject>();
        recycler.human = true;
        recycler.myRoot = root;
        recycler.myBody = TorsoOf((Figure)states.anim!);
        root.AddComponent<AIManager>();
        return root;
    }

    static MeshRenderer? TorsoOf(Figure figure)
    {
        foreach (var r in figure.RenderersOf(FigureRegion.Shirt))
        {
            return r;
        }

        foreach (var r in figure.Renderers)
        {
            return r;
        }

        return null;
    }
}
