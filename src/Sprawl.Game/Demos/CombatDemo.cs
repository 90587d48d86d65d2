/*
 * Plays a timed shooting scene as one coroutine, started on the component's first frame. The
 * coroutine places a figure, a wall and six crates relative to where the main camera looks, arms
 * the player, then works the game's own buttons and camera rig instead of calling weapon code to
 * shoot. Waits separate the steps, and a button set down stays down across them until the script
 * releases it. AimAt runs frame by frame while the view settles on each target.
 */
using System.Collections;
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Content.Player;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Demos;

/// <summary>
/// A scripted firing-range moment in the city (desktop <c>--combat-demo</c>): a figure to shoot, a wall behind it,
/// a stack of crates; the player fires a rifle until the figure drops, then a launcher round into the crates.
/// Used to look at muzzle flashes, sparks, blood, a ragdoll death and a blast throwing boxes.
/// </summary>
public sealed class CombatDemo : Component
{
    StatesManager? target;

    protected override void OnFirstFrame() => StartSequence(ScriptIE(), nameof(ScriptIE));

    IEnumerator ScriptIE()
    {
        // The player and camera are looked up only after this pause; if either is missing then,
        // the script ends with nothing built and no button touched.
        yield return Wait.Seconds(0.2f);
        var player = GameManager.instance?.player?.SceneObject.GetComponent<StatesManager>();
        var camera = SceneObject.Scene!.FindWithTag("MainCamera");
        if (player == null || camera == null)
        {
            yield break;
        }

        var eye = camera.Transform;
        var ahead = eye.Position + eye.Forward * 14f;
        // The player's height replaces that of the point 14 units ahead, so a tilted camera does
        // not lift or sink the figure.
        var ground = new Vector3(ahead.X, player.Transform.Position.Y, ahead.Z);
        // Negating the camera's forward gives the yaw that looks back at it: a camera facing +z
        // yields half a turn.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-eye.Forward.X, -eye.Forward.Z));
        target = Figure(ground, facing);
        Wall(ground + eye.Forward * 4f + new Vector3(0, 1.5f, 0), facing);
        for (var i = 0; i < 6; i++)
        {
            // The remainder picks the column and the integer division the row: crate 4 gets column
            // 0 and row 1, so it sits in the middle at height 0.45 + 0.9 = 1.35.
            Crate(ground + eye.Forward * 2.5f + eye.Right * ((i % 3 - 1) * 0.9f) + new Vector3(0f, 0.45f + i / 3 * 0.9f, 0f), facing);
        }

        var profile = player.GetComponent<PlayerManager>();
        profile?.TakeWeapon(11, 4, true);
        profile?.TakeWeapon(18, 3, true);
        player.EquipRuntimeWeapon(11);
        var controls = GameEngine.Current!.Controls;
        yield return Wait.Seconds(0.6f);

        controls.SetButton("Zoom", true);
        var rig = GameManager.instance?.playerCamera;
        var chest = ground + new Vector3(0f, 1.25f, 0f);
        // The direction is measured from the eye's current position, so aiming again each frame
        // takes up any movement of the eye while zooming.
        for (var settle = 0f; settle < 0.6f; settle += Time.DeltaTime)
        {
            AimAt(rig, chest);
            yield return null;
        }

        controls.SetButton("Fire", true);
        // The figure takes a handful of hits; the clock only guards against a script that can never finish.
        var firing = 0f;
        while (target != null && !target.states.isDead && firing < 20f)
        {
            firing += Time.DeltaTime;
            yield return null;
        }

        // Fire is still held during this wait, so shooting goes on for 0.8 s after the figure
        // dies.
        yield return Wait.Seconds(0.8f);
        controls.SetButton("Fire", false);
        yield return Wait.Seconds(1.2f);

        controls.SetButton("Zoom", false);
        player.EquipRuntimeWeapon(18);
        yield return Wait.Seconds(0.6f);
        controls.SetButton("Zoom", true);
        for (var settle = 0f; settle < 0.8f; settle += Time.DeltaTime)
        {
            AimAt(rig, ground + eye.Forward * 2.5f + new Vector3(0f, 0.9f, 0f));
            yield return null;
        }

        controls.Press("Fire");
        yield return Wait.Seconds(3f);
        controls.SetButton("Zoom", false);
    }

    /// <summary>Turns the player's camera so its crosshair sits on <paramref name="point"/>.</summary>
    static void AimAt(CameraHandler? rig, Vector3 point)
    {
        var eye = rig?.camObst;
        if (eye == null)
        {
            return;
        }

        var d = point - eye.Position;
        // Yaw is 0 along +z and 90 along +x, and tilt is negative for points above the eye. An
        // offset of (3, 5, 4) is 5 away horizontally, giving a yaw of about 36.9 and a tilt of -45
        // degrees.
        rig!.LookAngle = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        rig.TiltAngle = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
    }

    StatesManager Figure(Vector3 at, Quaternion facing)
    {
        var states = PersonBuilder.Build(SceneObject.Scene!, FigureLooks.Target, at, facing, "Range figure", Layers.AI, isAI: true);
        states.curHealth = states.maxHealth = 60;
        return states;
    }

    void Wall(Vector3 center, Quaternion facing)
    {
        var o = SceneObject.Scene!.CreateObject("Range wall");
        o.Transform.SetPositionAndRotation(center, facing);
        o.Transform.LocalScale = new Vector3(8f, 3f, 0.4f);
        o.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0x8c8378), "concrete");
        o.AddComponent<BoxCollider>();
    }

    void Crate(Vector3 center, Quaternion facing)
    {
        var o = SceneObject.Scene!.CreateObject("Range crate");
        o.Layer = Layers.Ragdoll;
        o.Transform.SetPositionAndRotation(center, facing);
        o.Transform.LocalScale = new Vector3(0.85f, 0.85f, 0.85f);
        o.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0xa0784a), "wood");
        o.AddComponent<BoxCollider>();
        // The rigid body lets a blast throw the crate; the range wall has only a collider and
        // stays put.
        o.AddComponent<Rigidbody>().Mass = 15f;
    }
}
