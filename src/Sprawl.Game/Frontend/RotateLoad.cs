using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Frontend;

/// <summary>The loading spinner: turns about its forward axis on real time, so it spins even while paused.</summary>
public sealed class RotateLoad : Component
{
    protected override void OnFrame() => Transform.Rotate(System.Numerics.Vector3.UnitZ, -40f * Time.UnscaledDeltaTime);
}
