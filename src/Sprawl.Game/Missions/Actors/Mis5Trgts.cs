using Sprawl.Game.World;

namespace Sprawl.Game.Missions.Actors;

/// <summary>Mission 5's people at the stops: the ones Andy meets, and the men waiting at the last stop.</summary>
public sealed class Mis5Trgts : MissionCharacter
{
    public AIManager? ai;

    protected override void Begin()
    {
        ai = Brain;
        Subscribe(OnDead);
    }

    public void Moving(float t) => WalkOff(t);

    public void Agression()
    {
        if (IsDead)
        {
            return;
        }

        AddIcon(Icons.Enemy);
        AttackPlayer(fear: true);
    }

    public void OnDead() => RemoveIcon();
}
