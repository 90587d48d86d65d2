using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Missions.Events;

/// <summary>A dialogue that fails the mission: the death sequence takes over (and lifts the dialogue's freeze).</summary>
public sealed class EndDialoge_5 : EventSystem
{
    public override void Something() => PlayerManager.inst?.Death();
}
