using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Demos;

/// <summary>Moves an object to and fro between two points at a steady speed, facing where it goes (demo traffic and walkers).</summary>
public sealed class RenderDemoMover : Component
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    public float SpeedMetresPerSecond { get; set; } = 8f;

    /// <summary>Where along the way it starts, 0..1.</summary>
    public float Phase { get; set; }

    /// <summary>Swings limbs named "ArmL", "ArmR", "LegL", "LegR" while walking.</summary>
    public bool Walks { get; set; }

    float travelled;

    protected override void OnCreate()
    {
        travelled = Phase * Vector3.Distance(From, To) * 2f;
        Place();
    }

    protected override void OnFrame()
    {
        travelled += SpeedMetresPerSecond * Time.DeltaTime;
        Place();
    }

    void Place()
    {
        var length = Vector3.Distance(From, To);
        if (length < 0.01f)
        {
            return;
        }

        var d = MathUtil.Repeat(travelled, length * 2f);
        var back = d > length;
        var t = back ? 2f - d / length : d / length;
        Transform.Position = Vector3.Lerp(From, To, t);
        Transform.Rotation = MathUtil.LookRotation(back ? From - To : To - From);
        if (Walks)
        {
            var swing = MathF.Sin(travelled * 2.2f) * 35f;
            Swing("ArmL", swing);
            Swing("ArmR", -swing);
            Swing("LegL", -swing);
            Swing("LegR", swing);
        }
    }

    void Swing(string limb, float degrees)
    {
        var t = Transform.Find(limb);
        if (t != null)
        {
            t.LocalRotation = MathUtil.Euler(degrees, 0f, 0f);
        }
    }
}
