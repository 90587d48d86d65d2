using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Content.Player;

/// <summary>
/// Hands the hub its marker lists (save houses, save points, story start markers, way-points) and the profile its
/// respawn points, in the order the city's places hold them, so stored save IDs and story indices find their places.
/// </summary>
public static class HubMarkers
{
    /// <summary>The hub's marker lists and the city list each one is filled from (the same name).</summary>
    public static readonly string[] Lists = ["saves", "savePoints", "missions", "points"];

    /// <summary>The hub's list of that name.</summary>
    public static SceneObject[] Of(GameManager hub, string list) => list switch
    {
        "saves" => hub.saves,
        "savePoints" => hub.savePoints,
        "missions" => hub.missions,
        "points" => hub.points,
        _ => [],
    };

    /// <summary>Fills the lists from <paramref name="places"/>; a scene without the city (the stand-in street) keeps them empty.</summary>
    public static void Fill(GameManager hub, PlayerManager profile, CityPlaces? places)
    {
        if (places == null)
        {
            return;
        }

        hub.saves = Objects(places.List("saves"));
        hub.savePoints = Objects(places.List("savePoints"));
        hub.missions = Objects(places.List("missions"));
        hub.points = Objects(places.List("points"));
        profile.respawnPoints.Clear();
        profile.respawnPoints.AddRange(places.List("savePoints"));
    }

    static SceneObject[] Objects(IReadOnlyList<Transform> list)
    {
        var a = new SceneObject[list.Count];
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = list[i].SceneObject;
        }

        return a;
    }
}
