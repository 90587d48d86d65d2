using Sprawl.Game.World;

namespace Sprawl.Game.Missions.Actors;

/// <summary>Mission 3's ambushers at the warehouse: one walks out in the cutscene, then all of them open fire.</summary>
public sealed class Mis3Trgts : MissionCharacter
{
    public AIManager? ai;

    protected override void Begin()
    {
        ai = Brain;
        Subscribe(OnDead);
    }

    public void Moving() => WalkOff(3f);

    public void Agression() => AttackPlayer(fear: true);

    public void OnDead() => RemoveIcon();
}
