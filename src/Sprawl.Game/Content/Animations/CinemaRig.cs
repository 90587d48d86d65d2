using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Content.Animations;

/// <summary>
/// The cutscene camera rig "cinema": an object with an <see cref="Animator"/> whose states fly a camera around
/// the mission places. Each state's length is what the story script waits for ("Mis_1_1" lasts 20.583 s).
/// The rig is built switched off; the script switches it on and cross-fades to a state.
/// </summary>
public static class CinemaRig
{
    /// <summary>The rig's states and their lengths in seconds.</summary>
    public static readonly IReadOnlyList<(string State, float Seconds)> Shots =
    [
        ("Mis_1_1", 20.583f),
        ("Mis_3", 5.5f),
        ("Mis_5_1", 2.5f),
        ("Mis_5_2", 2.5f),
        ("Mis_5_3", 10f),
        ("Mis_7", 4f),
        ("Mis_8", 7f),
    ];

    /// <summary>How each shot moves: start and end angle round the place, distance and height at start and end.</summary>
    static readonly Dictionary<string, (float FromDeg, float ToDeg, float FromR, float ToR, float FromH, float ToH)> Moves = new()
    {
        ["Mis_1_1"] = (-40f, 160f, 38f, 12f, 20f, 4f),
        ["Mis_3"] = (20f, 80f, 16f, 12f, 6f, 4f),
        ["Mis_5_1"] = (0f, 15f, 14f, 9f, 3f, 2.5f),
        ["Mis_5_2"] = (180f, 165f, 14f, 9f, 3f, 2.5f),
        ["Mis_5_3"] = (90f, 200f, 22f, 14f, 9f, 5f),
        ["Mis_7"] = (-30f, 30f, 22f, 16f, 12f, 8f),
        ["Mis_8"] = (120f, 60f, 20f, 10f, 8f, 3f),
    };

    /// <summary>The intro's camera: where it stands and what it looks at, <paramref name="t"/> seconds in.</summary>
    public delegate (Vector3 Position, Vector3 LookAt) Shot(float t);

    /// <summary>
    /// Builds the controller; <paramref name="focusOf"/> gives the place each shot circles (null keeps the
    /// world origin, for scenes without that place). A <paramref name="custom"/> shot, when given for a state,
    /// replaces its circling move.
    /// </summary>
    public static AnimatorController Controller(Func<string, Vector3?> focusOf, Func<string, Shot?>? custom = null)
    {
        var c = new AnimatorController("cinema");
        var pos = c.AddChannel(string.Empty, ChannelKind.LocalPosition);
        var rot = c.AddChannel(string.Empty, ChannelKind.LocalRotation);
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Idle", null);
        foreach (var (state, seconds) in Shots)
        {
            var shot = custom?.Invoke(state);
            if (shot != null)
            {
                layer.AddState(state, Track(state, seconds, shot, pos, rot));
                continue;
            }

            var focus = focusOf(state) ?? Vector3.Zero;
            var m = Moves[state];
            var keys = (int)MathF.Ceiling(seconds * 2f);
            var positions = new (float, Vector3)[keys + 1];
            var rotations = new (float, Quaternion)[keys + 1];
            for (var k = 0; k <= keys; k++)
            {
                var u = k / (float)keys;
                var e = MathUtil.SmoothStep(0f, 1f, u);
                var angle = MathUtil.LerpUnclamped(m.FromDeg, m.ToDeg, e) * MathUtil.Deg2Rad;
                var r = MathUtil.LerpUnclamped(m.FromR, m.ToR, e);
                var h = MathUtil.LerpUnclamped(m.FromH, m.ToH, e);
                var p = focus + new Vector3(MathF.Sin(angle) * r, h, MathF.Cos(angle) * r);
                positions[k] = (u * seconds, p);
                rotations[k] = (u * seconds, MathUtil.LookRotation(focus + new Vector3(0, 1.5f, 0) - p));
            }

            layer.AddState(state, new KeyframeClip(state, seconds) { Smooth = false }.Vector(pos, positions).Rotation(rot, rotations));
        }

        return c;
    }

    /// <summary>A shot sampled ten times a second, so a fast subject stays framed.</summary>
    static KeyframeClip Track(string state, float seconds, Shot shot, int pos, int rot)
    {
        var keys = (int)MathF.Ceiling(seconds * 10f);
        var positions = new (float, Vector3)[keys + 1];
        var rotations = new (float, Quaternion)[keys + 1];
        for (var k = 0; k <= keys; k++)
        {
            var t = k / (float)keys * seconds;
            var (p, at) = shot(t);
            positions[k] = (t, p);
            rotations[k] = (t, MathUtil.LookRotation(at - p));
        }

        return new KeyframeClip(state, seconds) { Smooth = false }.Vector(pos, positions).Rotation(rot, rotations);
    }

    /// <summary>Builds the switched-off rig object "cinema" with its camera.</summary>
    public static SceneObject Build(Scene scene, Func<string, Vector3?> focusOf, Func<string, Shot?>? custom = null)
    {
        var rig = scene.CreateObject("cinema");
        var animator = rig.AddComponent<Animator>();
        animator.Controller = Controller(focusOf, custom);
        var cam = scene.CreateObject("cinema camera", rig.Transform);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 600f;
        camera.Depth = 5f;
        rig.SetActive(false);
        return rig;
    }
}
