namespace Sprawl.Engine.Animation;

/// <summary>
/// Enabled components on an animator's object that implement this are called after the pose of each animated
/// frame, before inverse kinematics is solved: set the goals and weights there.
/// </summary>
public interface IAnimatorIKReceiver
{
    void OnAnimatorIK(int layerIndex);
}
