namespace Sprawl.Game.Missions;

/// <summary>
/// What a dialogue or a marker does when it ends: start a mission, finish it, raise a progress flag or release the
/// frozen world. Shared data, not placed in the scene; each kind overrides <see cref="Something"/>.
/// </summary>
public class EventSystem
{
    public virtual void Something()
    {
    }
}
