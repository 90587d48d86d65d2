namespace Sprawl.Game.Core.Profile;

/// <summary>A pickup lying in the world; the profile's clean-ups tell each one the world is being cleared.</summary>
public interface IPickup
{
    /// <summary>Removes the pickup if it is one that does not outlive a clean-up (dropped rounds and money).</summary>
    void NeedDestroy();
}
