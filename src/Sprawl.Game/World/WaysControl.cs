using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.World;

/// <summary>
/// A junction: where path ends meet. With lights on it cycles green phases, each followed by 3 s of amber
/// on every governed way, and writes the light state into the way nodes.
/// </summary>
public sealed class WaysControl : Component
{
    /// <summary>Lights run only while the player is this close (300 m), so far junctions cost one distance test.</summary>
    public const float ActiveDistanceSquared = 300f * 300f;

    /// <summary>Amber length; the timer resting at exactly this value means no amber is running.</summary>
    public const float AmberSeconds = 3f;

    public int ways = 1;
    public Transform? way1;
    public Transform? way2;
    public Transform? way3;
    public Transform? way4;
    public int way1Mode;
    public int way2Mode;
    public int way3Mode;
    public int way4Mode = 1;
    public Node?[] waysConnected = new Node?[4];
    public bool TCActive;

    /// <summary>Phase k+1 gives green to the ways whose bits are set (bit 0 = way1 … bit 3 = way4).</summary>
    public int[] trafficNumbers = new int[3];
    public int TrafficWays = 2;
    public int TrafficNumber = 1;
    public float TrafficTime;
    public float TrafficTimer;
    public float TrafficWaitTimer = AmberSeconds;
    public string[] trafficMode = ["Way1", "Way2", "Way3", "Way4"];

    protected override void OnCreate()
    {
        for (var k = 1; k <= 4; k++)
        {
            var way = Way(k);
            if (k <= ways && way.IsAlive())
            {
                var node = way!.SceneObject.GetComponent<Node>();
                if (node != null)
                {
                    node.mode = WayModeOf(k) == 1 ? Node.TwoWay : Node.OneWay;
                }
            }
        }
    }

    protected override void OnFirstFrame()
    {
        for (var k = 1; k <= 4; k++)
        {
            var way = Way(k);
            waysConnected[k - 1] = way.IsAlive() ? way!.SceneObject.GetComponent<Node>() : null;
        }

        TrafficWaitTimer = AmberSeconds;
        if (TCActive)
        {
            TrafficTimer = TrafficTime;
            TrafficController();
        }
    }

    protected override void OnFrame()
    {
        if (!TCActive || RoadLinks.PlayerDistanceSquared(this) > ActiveDistanceSquared)
        {
            return;
        }

        var dt = Time.DeltaTime;
        TrafficTimer = MathUtil.MoveTowards(TrafficTimer, 0f, dt);
        if (TrafficTimer == 0f)
        {
            TrafficWaitTimer = MathUtil.MoveTowards(TrafficWaitTimer, 0f, dt);
            if (TrafficWaitTimer == 0f)
            {
                if (TrafficNumber >= TrafficWays)
                {
                    TrafficNumber = 0;
                }

                TrafficNumber++;
                TrafficTimer = TrafficTime;
                TrafficWaitTimer = AmberSeconds;
            }
        }

        TrafficController();
    }

    /// <summary>The light-state pass: writes Go/Stop (or Wait during amber) into every governed way node.</summary>
    public void TrafficController()
    {
        var amber = TrafficWaitTimer != AmberSeconds;
        for (var p = 0; p < trafficNumbers.Length; p++)
        {
            for (var w = 0; w < trafficMode.Length && w < waysConnected.Length; w++)
            {
                var node = waysConnected[w];
                if ((trafficNumbers[p] & (1 << w)) == 0 || !node.Alive())
                {
                    continue;
                }

                node!.trafficMode = amber ? TrafficMode.Wait : p == TrafficNumber - 1 ? TrafficMode.Go : TrafficMode.Stop;
                node.trafficNode = true;
            }
        }
    }

    /// <summary>Way k (1 to 4).</summary>
    public Transform? Way(int k) => k switch
    {
        1 => way1,
        2 => way2,
        3 => way3,
        4 => way4,
        _ => null,
    };

    /// <summary>Mode field of way k (1 to 4): 0 one-way, 1 two-way.</summary>
    public int WayModeOf(int k) => k switch
    {
        1 => way1Mode,
        2 => way2Mode,
        3 => way3Mode,
        4 => way4Mode,
        _ => 0,
    };
}
