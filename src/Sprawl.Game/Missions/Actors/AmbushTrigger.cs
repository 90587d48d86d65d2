using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions.Actors;

/// <summary>
/// What the raid's and the finale's ambush triggers share: on the player's arrival they may clear the world and stop
/// the population, then call up their enemies at the mission's spawn places, beside the set dressing so its removal
/// takes them along, and go.
/// </summary>
public abstract class AmbushTrigger : Component
{
    public List<PointSettnigs> enemies = new();
    public bool destr;

    bool fired;

    /// <summary>Whether <paramref name="other"/> entering sets the ambush off.</summary>
    protected abstract bool Accepts(Collider other);

    /// <summary>The template for entry <paramref name="entry"/>.</summary>
    protected abstract Func<Scene, SceneObject>? TemplateFor(PointSettnigs entry);

    /// <summary>The mission's spawn places.</summary>
    protected abstract IReadOnlyList<Transform>? Places { get; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (fired || !Accepts(other))
        {
            return;
        }

        fired = true;
        if (destr)
        {
            PlayerManager.inst?.DestroingObjects(false);
            var spawner = CreateAI.inst;
            if (spawner != null)
            {
                spawner.createVehicles = spawner.createHumans = spawner.createPolice = spawner.createPoliceVeh = false;
            }
        }

        var places = Places;
        var scene = SceneObject.Scene!;
        foreach (var entry in enemies)
        {
            var template = TemplateFor(entry);
            if (template == null || places == null || entry.idPoint < 0 || entry.idPoint >= places.Count)
            {
                continue;
            }

            var at = places[entry.idPoint];
            var enemy = scene.Instantiate(template, at.Position, at.Rotation, Transform.Parent);
            var brain = enemy.GetComponent<AIManager>();
            if (brain != null)
            {
                brain.reactionDistance = entry.reactDistance;
                brain.InitMission(false, null);
            }

            Map.Minimap.inst?.AddObject(enemy.Transform, Icons.Enemy);
        }

        SceneObject.Destroy();
    }

    /// <summary>The player on foot, or a vehicle (its root tagged "Vehicle").</summary>
    protected static bool IsPlayer(Collider other) => other.SceneObject.CompareTag("GG");

    protected static SceneObject VehicleRoot(Collider other) => other.Transform.Root.SceneObject;

    protected static SeededRandom Rng => SceneRandom.Source;
}
