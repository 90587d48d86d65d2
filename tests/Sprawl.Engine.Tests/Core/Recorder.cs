/*
 * Turns engine hooks into data a test can read: lifecycle hooks go into a log, which several
 * instances can share to show their relative order, while physics ticks and frames are counted.
 */
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared log as "name:hook".</summary>
internal sealed class Recorder : Component
{
    public List<string> Log { get; set; } = new();

    public string Label { get; set; } = "r";

    public int PhysicsTicks { get; private set; }

    public int Frames { get; private set; }

    protected override void OnCreate() => Log.Add($"{Label}:create");

    protected override void OnEnable() => Log.Add($"{Label}:enable");

    protected override void OnDisable() => Log.Add($"{Label}:disable");

    protected override void OnFirstFrame() => Log.Add($"{Label}:first");

    protected override void OnPhysicsTick() => PhysicsTicks++;

    protected override void OnFrame()
    {
        Frames++;
        // Only the first frame is logged; logging each one would swamp the lifecycle entries.
        if (Frames == 1)
        {
            Log.Add($"{Label}:frame");
        }
    }

    protected override void OnDestroy() => Log.Add($"{Label}:destroy");
}
