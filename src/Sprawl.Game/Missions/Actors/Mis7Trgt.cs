using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions.Actors;

/// <summary>
/// Mission 7's cop (<see cref="trgt"/> set) and the officers escorting him. The cop walks to the van; a hit on any of
/// them sends him running back the other way and sets the escort shooting at the player.
/// </summary>
public sealed class Mis7Trgt : MissionCharacter
{
    public const string ReturnText = "Return to the helipad";

    public bool trgt;
    public AIManager? aim;
    public bool react;
    public bool shoot;
    public bool dead;

    protected override void Begin()
    {
        Subscribe(OnDead, Hit);
        aim = Brain;
    }

    public void Hit(int weapID)
    {
        var objects = Progress.inst?.missionObjects;
        if (objects == null)
        {
            return;
        }

        for (var i = 0; i < objects.Count; i++)
        {
            var other = objects[i].Alive() ? objects[i].GetComponent<Mis7Trgt>() : null;
            other?.Reaction();
        }
    }

    public void Reaction()
    {
        if (react || dead || IsDead)
        {
            return;
        }

        react = true;
        if (trgt)
        {
            Moving(true);
            return;
        }

        var brain = Brain;
        if (brain != null)
        {
            brain.target = GameManager.instance?.player;
        }

        shoot = true;
    }

    /// <summary>Forward at a walk, or (<paramref name="back"/>) away against his facing at a run.</summary>
    public void Moving(bool back)
    {
        var body = Body;
        if (body == null)
        {
            return;
        }

        body.inp.moveAmount = back ? 0.5f : 0.2f;
        body.inp.moveDirection = back ? -Transform.Forward : Transform.Forward;
    }

    protected override void OnFrame()
    {
        var body = Body;
        var brain = Brain;
        if (!shoot || dead || body == null || brain == null)
        {
            return;
        }

        body.states.isAiming = true;
        var w = body.curWeapon;
        if (w == null)
        {
            return;
        }

        if (w.curAmmo <= 0)
        {
            body.Reload();
            return;
        }

        brain.FireWhenReady(w);
    }

    public void OnDead()
    {
        dead = true;
        RemoveIcon();
        if (!trgt)
        {
            return;
        }

        PlayerManager.inst?.TextMessage(5f, ReturnText);
        Story.ShowPoint(12, arrow: true);
    }
}
