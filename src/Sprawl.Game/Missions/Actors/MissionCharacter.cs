using System.Collections;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Map;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions.Actors;

/// <summary>
/// What the story's characters share: their body and brain, walking off along their own facing for a while, being
/// set on the player, and leaving the minimap when they die or go.
/// </summary>
public abstract class MissionCharacter : Component
{
    StatesManager? body;
    AIManager? brain;
    Action? onDead;
    Action<int>? onHit;

    /// <summary>The character's body; the script may address it before its first frame.</summary>
    protected StatesManager? Body => body ??= GetComponent<StatesManager>();

    /// <summary>The character's brain.</summary>
    protected AIManager? Brain => brain ??= GetComponent<AIManager>();

    protected override void OnFirstFrame() => Begin();

    /// <summary>The component's own start, after the body and the brain are known.</summary>
    protected virtual void Begin()
    {
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        RemoveIcon();
    }

    /// <summary>Listens to the body's death (and, when given, its hits).</summary>
    protected void Subscribe(Action dead, Action<int>? hit = null)
    {
        var b = Body;
        if (b == null || onDead != null)
        {
            return;
        }

        onDead = dead;
        onHit = hit;
        b.deathEvent += onDead;
        if (onHit != null)
        {
            b.hitEvent += onHit;
        }
    }

    void Unsubscribe()
    {
        if (body == null)
        {
            return;
        }

        if (onDead != null)
        {
            body.deathEvent -= onDead;
        }

        if (onHit != null)
        {
            body.hitEvent -= onHit;
        }

        onDead = null;
        onHit = null;
    }

    protected bool IsDead => Body == null || Body.states.isDead;

    protected void RemoveIcon() => Minimap.inst?.RemoveObject(Transform);

    protected void AddIcon(int kind) => Minimap.inst?.AddObject(Transform, kind);

    /// <summary>Walks off along its own facing at a slow pace; after <paramref name="seconds"/> (game time) it stands.</summary>
    protected void WalkOff(float seconds, float amount = 0.3f)
    {
        StopSequence(nameof(WalkOffIE));
        StartSequence(WalkOffIE(seconds, amount), nameof(WalkOffIE));
    }

    IEnumerator WalkOffIE(float seconds, float amount)
    {
        var b = Body;
        if (b == null)
        {
            yield break;
        }

        b.inp.moveAmount = amount;
        b.inp.moveDirection = Transform.Forward;
        yield return Wait.Seconds(seconds);
        if (Brain != null && !IsDead)
        {
            Brain.ChangeAIState(AIStates.stay);
        }
    }

    /// <summary>The brain turns on the player with its gun; with <paramref name="fear"/> its own reactions stop too.</summary>
    protected void AttackPlayer(bool fear)
    {
        var brain = Brain;
        var player = GameManager.instance?.player;
        if (brain == null || player == null || IsDead)
        {
            return;
        }

        if (fear)
        {
            brain.fear = true;
        }

        brain.target = player;
        brain.ChangeAIState(AIStates.shoot);
    }
}
