using Sprawl.Engine.Scene;

namespace Sprawl.Game.Core.Hub;

/// <summary>A camera rig that follows one object; the hub asks the driving camera what it follows.</summary>
public interface IFollowCamera
{
    Transform? FollowTarget { get; }
}
