using System.Numerics;

namespace Sprawl.Game.Combat;

/// <summary>The arc display of a launcher (a ribbon); it is handed the arc points every frame while aiming.</summary>
public interface IPathPreview
{
    void SetPoints(Vector3[] points, int count);
}
