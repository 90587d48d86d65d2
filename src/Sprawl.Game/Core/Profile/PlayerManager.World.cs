using Sprawl.Engine.Scene;
using Sprawl.Game.World;

namespace Sprawl.Game.Core.Profile;

/// <summary>The profile's clean-up of the world around the player after death, refusal or success.</summary>
public sealed partial class PlayerManager
{
    readonly List<DestroySceneObject> despawners = new();
    readonly List<IPickup> pickups = new();

    /// <summary>
    /// Sends every enabled recycler's object back to its pool (or destroys it); with <paramref name="all"/> false the
    /// vehicle the player is using is kept. A vehicle with the player seated in it is always kept. Every pickup is
    /// told the world is being cleared.
    /// </summary>
    public void DestroingObjects(bool all)
    {
        despawners.Clear();
        SceneObject.Scene?.FindObjectsOfType(despawners);
        var keep = all || !currentVeh.Alive() ? null : currentVeh!.Transform.Root;
        foreach (var d in despawners)
        {
            if (!d.Alive() || !d.Enabled)
            {
                continue;
            }

            if (keep != null && d.Transform.IsChildOf(keep))
            {
                continue;
            }

            d.Pooling();
        }

        despawners.Clear();

        // Dropped rounds and money go with the rest; pickups placed in the city stay.
        pickups.Clear();
        SceneObject.Scene?.FindObjectsOfType(pickups);
        for (var i = 0; i < pickups.Count; i++)
        {
            pickups[i].NeedDestroy();
        }

        pickups.Clear();
    }
}
