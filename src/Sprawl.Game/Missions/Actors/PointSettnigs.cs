using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions.Actors;

/// <summary>One enemy an ambush trigger calls up: who (mission 6's triggers name the template), how alert, and where.</summary>
public sealed class PointSettnigs
{
    public Func<Scene, SceneObject>? templateTarg;
    public float reactDistance = 26.5f;

    /// <summary>Index into the mission's spawn places.</summary>
    public int idPoint;
}
