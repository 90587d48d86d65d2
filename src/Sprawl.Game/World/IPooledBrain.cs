namespace Sprawl.Game.World;

/// <summary>What the recycler needs to know of an AI character's brain to pick its pool and its fate.</summary>
public interface IPooledBrain
{
    bool policeAI { get; }

    /// <summary>1 police, 2 SWAT, 3 soldier.</summary>
    int hashPolice { get; }

    AIStates aiState { get; }
}
