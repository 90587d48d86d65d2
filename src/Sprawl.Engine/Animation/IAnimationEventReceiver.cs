namespace Sprawl.Engine.Animation;

/// <summary>Components on an animator's object that implement this receive the clips' named events.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name, int intArgument);
}
