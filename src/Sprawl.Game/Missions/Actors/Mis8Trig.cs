using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions.Actors;

/// <summary>An ambush on the way to the finale's compound: set off by the player or by any vehicle; each enemy is one of the trigger's kinds.</summary>
public sealed class Mis8Trig : AmbushTrigger
{
    public Func<Scene, SceneObject>[] templateTarg = [];

    protected override bool Accepts(Collider other) => IsPlayer(other) || VehicleRoot(other).CompareTag("Vehicle");

    protected override Func<Scene, SceneObject>? TemplateFor(PointSettnigs entry) =>
        templateTarg.Length == 0 ? null : templateTarg[Rng.Range(0, templateTarg.Length - 1)];

    protected override IReadOnlyList<Transform>? Places => Progress.inst?.spawnPointsMis8;
}
