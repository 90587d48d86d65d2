using Sprawl.Engine.Scene;

namespace Sprawl.Game.Core.Hub;

/// <summary>What the helicopter HUD's height read-out reads from the helicopter being flown.</summary>
public interface IHeightSource
{
    Transform Transform { get; }

    bool IsOnGround { get; }
}
