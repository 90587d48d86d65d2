using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Engine.Rendering;

/// <summary>
/// Shakes the view: every running shake adds its noise, so shakes stack. The offsets are applied by the host
/// when it draws the screen cameras that see the world, on foot or in a vehicle, and never touch any
/// transform, so aiming and physics read the steady pose. Runs on scaled time: a paused game holds still.
/// </summary>
public sealed class CameraShake : Component, IHostDrawn
{
    readonly List<ShakeInstance> shakes = new();

    /// <summary>The shaker game code talks to (the last one enabled).</summary>
    public static CameraShake? Instance { get; private set; }

    /// <summary>Metres of sway per unit of magnitude along each camera axis.</summary>
    public Vector3 PositionInfluence { get; set; } = new(0.15f, 0.15f, 0.15f);

    /// <summary>Degrees of pitch, yaw and roll per unit of magnitude.</summary>
    public Vector3 RotationInfluence { get; set; } = new(1f, 1f, 1f);

    /// <summary>Offset along the camera's right, up and forward axes this frame.</summary>
    public Vector3 PositionOffset { get; private set; }

    /// <summary>Extra rotation (camera-local) this frame.</summary>
    public Quaternion RotationOffset { get; private set; } = Quaternion.Identity;

    public int ActiveShakeCount => shakes.Count;

    protected override void OnEnable() => Instance = this;

    protected override void OnDisable()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnLateFrame() => Advance(Time.DeltaTime);

    /// <summary>A shake that fades in, then straight out.</summary>
    public ShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInSeconds, float fadeOutSeconds) =>
        Add(new ShakeInstance(magnitude, roughness, fadeInSeconds, fadeOutSeconds, false, NextSeed()));

    /// <summary>A shake that holds after fading in until <see cref="ShakeInstance.StartFadeOut"/>.</summary>
    public ShakeInstance StartShake(float magnitude, float roughness, float fadeInSeconds) =>
        Add(new ShakeInstance(magnitude, roughness, fadeInSeconds, 0f, true, NextSeed()));

    /// <summary>Moves every shake on by <paramref name="dt"/> seconds and sums them.</summary>
    public void Advance(float dt)
    {
        var sum = Vector3.Zero;
        for (var i = shakes.Count - 1; i >= 0; i--)
        {
            sum += shakes[i].Update(dt);
            if (shakes[i].Finished)
            {
                shakes.RemoveAt(i);
            }
        }

        PositionOffset = sum * PositionInfluence;
        var r = sum * RotationInfluence;
        RotationOffset = MathUtil.Euler(r.X, r.Y, r.Z);
    }

    ShakeInstance Add(ShakeInstance s)
    {
        shakes.Add(s);
        return s;
    }

    Vector3 NextSeed()
    {
        var rnd = SceneObject.Scene?.Random ?? SceneRandom.Source;
        return new Vector3(rnd.Range(0f, 1000f), rnd.Range(0f, 1000f), rnd.Range(0f, 1000f));
    }
}
