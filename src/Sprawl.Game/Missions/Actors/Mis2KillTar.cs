using System.Numerics;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions.Actors;

/// <summary>
/// Mission 2's target: he strolls a few steps and waits; he draws on the player who comes within 6 m or hits him.
/// His death is what the first job asks for.
/// </summary>
public sealed class Mis2KillTar : MissionCharacter
{
    /// <summary>Squared distance (m²) at which the target notices the player: 6 m.</summary>
    public const float NoticeSquared = 36f;

    public AIManager? ai;
    public bool shoot;

    protected override void Begin()
    {
        ai = Brain;
        WalkOff(4f);
        Subscribe(OnDead, Hit);
    }

    protected override void OnFrame()
    {
        var player = GameManager.instance?.player;
        if (shoot || player == null || IsDead)
        {
            return;
        }

        if (Vector3.DistanceSquared(player.Position, Transform.Position) < NoticeSquared)
        {
            Shoot();
        }
    }

    public void Hit(int weapID) => Shoot();

    public void OnDead()
    {
        RemoveIcon();
        Story.ArrowOff();
        if (Progress.inst != null)
        {
            Progress.inst.isDeadMis2 = true;
        }
    }

    void Shoot()
    {
        if (shoot || IsDead)
        {
            return;
        }

        shoot = true;
        AttackPlayer(fear: false);
    }
}
