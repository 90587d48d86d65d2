/*
 * On the first entry by a collider whose root is tagged "GG", announces the way back, adds a car
 * to the mission's objects and destroys its own object, which in turn drops the minimap icon.
 */
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Map;

namespace Sprawl.Game.Missions.Actors;

/// <summary>What the raid is for: picked up, it sends the player back to Thomas and leaves a car outside the hideout.</summary>
public sealed class Mis6Item : Component
{
    public const string BackText = "Need to get back to Thomas";

    public string clip = SoundNames.PickupSave;

    /// <summary>
    /// Stops a second collider under the same root from adding another car.
    /// </summary>
    bool taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || !other.Transform.Root.SceneObject.CompareTag("GG"))
        {
            return;
        }

        taken = true;
        PlayerManager.inst?.TextMessage(5f, BackText);
        Story.ShowPoint(10, arrow: false);
        AudioManager.inst?.InstSource(clip, Transform.Position);
        Story.Population(true);
        var story = Progress.inst;
        // Without a factory or a place, only the car is skipped.
        if (story != null && story.veh_mis_0 != null && story.vehPosMis6 != null)
        {
            story.missionObjects.Add(story.veh_mis_0(story.vehPosMis6));
        }

        Story.ArrowTo(10);
        SceneObject.Destroy();
    }

    /// <summary>
    /// Does nothing if the minimap never tracked this transform.
    /// </summary>
    protected override void OnDestroy() => Minimap.inst?.RemoveObject(Transform);
}
