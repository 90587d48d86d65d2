namespace Sprawl.Engine.Rendering;

public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves (smoke behind a car).</summary>
    World,

    /// <summary>Particles move with the emitter (a muzzle flash).</summary>
    Local,
}
