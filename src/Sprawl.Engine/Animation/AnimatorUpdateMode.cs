namespace Sprawl.Engine.Animation;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: stops while the time scale is 0.</summary>
    Normal,

    /// <summary>Real frame time: UI panels and captions keep moving while the game is paused.</summary>
    UnscaledTime,
}
