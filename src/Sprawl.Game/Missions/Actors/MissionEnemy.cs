using System.Collections;
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions.Actors;

/// <summary>
/// An enemy that keeps watch: every <see cref="delayFOV"/> seconds it looks for the player (or a vehicle) within its
/// cone of view and not behind a wall, and once it sees one it opens fire. Until then it answers provocations as its
/// brain would, and a hit on it alarms everyone around as if the player had fired at it.
/// </summary>
public sealed class MissionEnemy : MissionCharacter
{
    /// <summary>What the cone looks for: the player's body and vehicles.</summary>
    public const int SeenLayers = 1 << Layers.Player | 1 << Layers.Vehicle;

    /// <summary>What hides them: the static world.</summary>
    public const int BlockingLayers = 1 << Layers.Default;

    /// <summary>The eyes are this far above the feet.</summary>
    public const float EyeHeight = 1.5f;

    public bool find;
    public bool FOV = true;
    public float viewRadius = 25f;

    /// <summary>The whole cone, degrees.</summary>
    public float viewAngle = 110f;
    public float delayFOV = 1f;
    public float react;

    public StatesManager? sm;
    public AIManager? aim;

    /// <summary>Shared by every enemy; the checks run one at a time on the main thread.</summary>
    static readonly Collider[] Seen = new Collider[32];

    protected override void Begin()
    {
        sm = Body;
        aim = Brain;
        if (aim != null)
        {
            aim.fear = false;
        }

        Subscribe(OnDead, Hit);
        if (FOV)
        {
            StartSequence(FOVDelay(delayFOV), nameof(FOVDelay));
        }
    }

    public IEnumerator FOVDelay(float delay)
    {
        var wait = Wait.Seconds(delay);
        while (!find && !IsDead && aim != null && !aim.fear)
        {
            yield return wait;
            if (find || IsDead || aim.fear)
            {
                yield break;
            }

            FindVisibleTargets();
        }
    }

    /// <summary>Looks once round the cone; on a clear sight of the player or a vehicle it attacks the player.</summary>
    public void FindVisibleTargets()
    {
        if (aim == null)
        {
            return;
        }

        var position = Transform.Position;
        var player = GameManager.instance?.player;
        var count = Physics.OverlapSphere(position, viewRadius, Seen, SeenLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            // A vehicle gives the player away only when he is in it; any passing car would otherwise send the
            // enemy after the player wherever he is.
            if (Seen[i].SceneObject.Layer == Layers.Vehicle && (player == null || !player.IsChildOf(Seen[i].Transform.Root)))
            {
                continue;
            }

            var other = Seen[i].Transform.Position;
            var to = other - position;
            var distance = to.Length();
            var direction = MathUtil.SafeNormalize(to);
            if (MathUtil.Angle(Transform.Forward, direction) >= viewAngle / 2f)
            {
                continue;
            }

            if (Physics.Raycast(position + new Vector3(0f, EyeHeight, 0f), direction, distance, BlockingLayers, QueryTriggerInteraction.Ignore))
            {
                continue;
            }

            aim.fear = true;
            AttackPlayer(fear: false);
            break;
        }

        Array.Clear(Seen, 0, count);
    }

    public void OnDead() => RemoveIcon();

    /// <summary>A hit on it alarms everyone listening, as a shot at its place by the player would.</summary>
    public void Hit(int weapID)
    {
        var player = GameManager.instance?.player?.SceneObject.GetComponent<StatesManager>();
        player?.shootEvent?.Invoke(player.Transform, Transform, true, false);
    }
}
