using System.Collections;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions;

/// <summary>Mission 6, the raid: into the gang's hideout through its ambushes, and out with what they stole.</summary>
public sealed partial class Progress
{
    /// <summary>The hideout's dressing, with its ambush triggers.</summary>
    public Func<Scene, SceneObject>? propsMis6;
    public Func<Transform, SceneObject>? itemTemplateMis6;
    public Transform? itemPointMis6;

    /// <summary>Where the ambush triggers call their enemies up.</summary>
    public List<Transform> spawnPointsMis6 = new();

    /// <summary>Where the car for the way back is left once the item is taken.</summary>
    public Transform? vehPosMis6;

    IEnumerator Mission6(bool retry)
    {
        if (!retry)
        {
            CleanUp(all: false);
        }

        MainBody();
        Hub?.TeleportPlayer(ThomasPoint);
        SpawnProps(propsMis6);
        var item = SpawnKept(itemTemplateMis6, itemPointMis6);
        Icon(item, Icons.Mission);
        ArrowAt(item);
        Story.Resume();
        FadeFromBlack();
        yield break;
    }
}
