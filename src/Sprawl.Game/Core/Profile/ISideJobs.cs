namespace Sprawl.Game.Core.Profile;

/// <summary>The taxi and cargo jobs as the death sequence ends them.</summary>
public interface ISideJobs
{
    /// <summary>Ends the running job as failed and holds the next one back for <paramref name="time"/> seconds.</summary>
    void MissionFailed(float time);
}
