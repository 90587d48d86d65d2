using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions.Actors;

/// <summary>The range's car to smash with the rocket launcher: its end tells the range it was destroyed.</summary>
public sealed class Mis1DestrVeh : Component
{
    protected override void OnDestroy()
    {
        // Leaving the city tears every object down; that is no hit on the car.
        if (SceneObject.Scene is { IsUnloading: true } || Progress.inst == null)
        {
            return;
        }

        Progress.inst.destrVeh_1 = true;
    }
}
