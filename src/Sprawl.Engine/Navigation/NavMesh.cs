using System.Numerics;

namespace Sprawl.Engine.Navigation;

/// <summary>Queries on the active scene's navigation data (none loaded: every query fails).</summary>
public static class NavMesh
{
    /// <summary>The active scene's data, or null.</summary>
    public static NavMeshData? Active => GameEngine.Current?.Scenes.ActiveScene?.TryGetSystem<NavigationSystem>()?.Data;

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> metres on the areas of
    /// <paramref name="areaMask"/>.</summary>
    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        var data = Active;
        if (data == null)
        {
            hit = default;
            return false;
        }

        return data.SamplePosition(source, out hit, maxDistance, areaMask);
    }

    /// <summary>Fills <paramref name="path"/> with a walk between the two points; false when there is none.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        var data = Active;
        if (data == null)
        {
            path.Clear();
            return false;
        }

        return data.CalculatePath(from, to, areaMask, path);
    }
}
