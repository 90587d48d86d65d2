using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>A motorbike's effects: the per-wheel dust and skid template and the two boost exhausts.</summary>
public sealed class BikeParticles
{
    public Func<Scene, SceneObject>? brakeParticleTemplate;
    public SceneObject? shiftParticle1;
    public SceneObject? shiftParticle2;
}
