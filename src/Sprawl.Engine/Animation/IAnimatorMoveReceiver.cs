namespace Sprawl.Engine.Animation;

/// <summary>
/// Enabled components on an animator's object that implement this are called once per animated frame after the
/// pose is applied and before the IK callback. Clips carry no root motion, so nothing moves the object itself.
/// </summary>
public interface IAnimatorMoveReceiver
{
    void OnAnimatorMove();
}
