using Sprawl.Engine.Platform;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.World;

/// <summary>
/// One road node. Traffic drives from node to node; the node nearest a junction on each path carries the
/// light state the junction gives it.
/// </summary>
public sealed class Node : Component
{
    public const string NextPoint = "NextPoint";
    public const string PreviousPoint = "PreviousPoint";
    public const string OneWay = "OneWay";
    public const string TwoWay = "TwoWay";

    public Transform? previousNode;
    public Transform? nextNode;

    /// <summary>Half width of the road here, metres; lane offsets are drawn from it.</summary>
    public float widthDistance = 5f;
    public Color nodeColor = new(0f, 1f, 0f, 1f);
    public TrafficMode trafficMode = TrafficMode.Go;
    public string nodeState = "";
    public string mode = OneWay;
    public string parentPath = "";
    public bool firistNode;
    public bool lastNode;
    public bool trafficNode;

    protected override void OnCreate()
    {
        if (!previousNode.IsAlive())
        {
            Log.Error("previousNode is missing on : " + parentPath + " Node " + Name);
        }
        else if (!nextNode.IsAlive())
        {
            Log.Error("NextNode is missing on : " + parentPath + " Node " + Name);
        }
        else
        {
            nodeState = nextNode!.SceneObject.GetComponent<WaysControl>() != null ? NextPoint : PreviousPoint;
        }
    }
}
