using System.Numerics;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Audio;
using Sprawl.Game.Combat;

namespace Sprawl.Game.Character;

/// <summary>
/// Developer aid for looking at the ways the player dies: lifts him <see cref="dropMetres"/> up once after
/// <see cref="afterSeconds"/>, so he falls, or from then on lets an unseen gunman hit him with
/// <see cref="gunfire"/> rounds every <see cref="shotSeconds"/>, each heard as a shot.
/// </summary>
public sealed class DevHazard : Component
{
    public float afterSeconds = 3f;
    public float dropMetres;
    public Weapon? gunfire;
    public float shotSeconds = 0.3f;
    StatesManager? player;
    RuntimeWeapon? round;
    float next;
    bool dropped;

    protected override void OnFirstFrame()
    {
        player = GetComponent<StatesManager>();
        if (gunfire != null)
        {
            round = new RuntimeWeapon { w_actual = gunfire };
        }
    }

    protected override void OnFrame()
    {
        var now = SceneObject.Scene!.TimeSinceLoad;
        if (player == null || now < afterSeconds)
        {
            return;
        }

        if (!dropped && dropMetres > 0f)
        {
            dropped = true;
            player.Transform.Position += new Vector3(0f, dropMetres, 0f);
        }

        if (round != null && now >= next && !player.states.isDead)
        {
            next = now + shotSeconds;
            var clip = gunfire!.audio.firing?.GetClip();
            if (clip != null && SoundLibrary.Has(clip))
            {
                GetComponent<AudioSource>()?.PlayOneShot(SoundLibrary.Get(clip), 0.7f);
            }

            // The unseen gunman stands off to the player's right, so the hurt pointer has somewhere to point.
            player.blood?.From(player.Transform.Position + player.Transform.Right * 20f);
            player.GetHit(round, false, 0);
        }
    }
}
