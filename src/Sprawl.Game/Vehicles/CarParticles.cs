using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>The per-wheel dust and skid effect template and the boost exhausts.</summary>
public sealed class CarParticles
{
    public Func<Scene, SceneObject>? brakeParticlePerfab;
    public SceneObject? shiftParticle1;
    public SceneObject? shiftParticle2;
}
