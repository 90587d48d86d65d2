using System.Numerics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Core.Pools;

/// <summary>
/// A pooled one-shot effect: restarting it clears and re-bursts its particle systems and lights its flash; after
/// <see cref="lifetimeSeconds"/> it switches itself off so idle ring members cost nothing.
/// </summary>
public sealed class PooledEffect : Component
{
    public float lifetimeSeconds = 2f;

    /// <summary>Particle systems and how many particles each bursts on a restart.</summary>
    public List<(ParticleSystem System, int Count)> bursts = new();
    public Light? flash;
    public float flashSeconds = 0.08f;
    public float flashIntensity = 3f;

    /// <summary>Bursts upwards whatever rotation the caller spawned it with (fireballs rise, debris flies up).</summary>
    public bool faceUp;

    float age;

    public int Restarts { get; private set; }

    public void Restart()
    {
        Restarts++;
        age = 0f;
        if (faceUp)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        }

        foreach (var (ps, n) in bursts)
        {
            ps.Clear();
            ps.Play(withChildren: false);
            ps.Emit(n);
        }

        if (flash != null)
        {
            flash.Enabled = true;
            flash.Intensity = flashIntensity;
        }
    }

    protected override void OnFrame()
    {
        age += Time.DeltaTime;
        if (flash != null && flash.Enabled)
        {
            flash.Intensity = flashIntensity * Math.Max(0f, 1f - age / flashSeconds);
            if (age >= flashSeconds)
            {
                flash.Enabled = false;
            }
        }

        if (age >= lifetimeSeconds)
        {
            SceneObject.SetActive(false);
        }
    }
}
