using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Core.Hub;

/// <summary>Small lookups the road network and traffic share.</summary>
static class RoadLinks
{
    static Scene? playerScene;
    static SceneObject? player;

    /// <summary>A designer link counts only while its object still exists.</summary>
    public static bool IsAlive(this Transform? t) => t != null && t.SceneObject.IsAlive;

    /// <summary>
    /// The player ("GG"), looked up once per scene. Junctions and light posts only need its position, and
    /// asking every frame for every post would walk the whole scene.
    /// </summary>
    public static SceneObject? Player(Scene? scene)
    {
        if (scene == null)
        {
            return null;
        }

        if (playerScene != scene || !player.Alive())
        {
            playerScene = scene;
            player = scene.FindWithTag("GG");
        }

        return player;
    }

    /// <summary>Squared distance to the player, or infinity when there is none.</summary>
    public static float PlayerDistanceSquared(Component from)
    {
        var p = Player(from.SceneObject.Scene);
        return p == null ? float.PositiveInfinity : Vector3.DistanceSquared(p.Transform.Position, from.Transform.Position);
    }
}
