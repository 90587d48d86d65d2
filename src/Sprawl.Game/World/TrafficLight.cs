/*
 * Lights one of three lamps according to the traffic mode of a road node, checked every frame. All
 * three go dark when the node or the player is missing, or when the two are too far apart.
 */
using Sprawl.Engine.Scene;

using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.World;

/// <summary>A light post showing the state of one way node. Dark when the player is more than 200 m away.</summary>
public sealed class TrafficLight : Component
{
    /// <summary>
    /// Squared to match DistanceSquared, which spares a square root: 200 m becomes 40000.
    /// </summary>
    public const float LitDistanceSquared = 200f * 200f;

    public Transform? currentNode;
    public SceneObject? redLight;
    public SceneObject? yellowLight;
    public SceneObject? greenLight;
    public Node? nodeComponent;

    protected override void OnFirstFrame()
    {
        // Read once, so assigning another currentNode later moves the distance check but not the
        // mode being shown.
        nodeComponent = currentNode.IsAlive() ? currentNode!.SceneObject.GetComponent<Node>() : null;
    }

    protected override void OnFrame()
    {
        // Starts as true so that a missing node counts as far away.
        var far = true;
        if (currentNode.IsAlive())
        {
            var p = RoadLinks.Player(SceneObject.Scene);
            far = p == null || System.Numerics.Vector3.DistanceSquared(p.Transform.Position, currentNode!.Position) > LitDistanceSquared;
        }

        if (far || nodeComponent == null)
        {
            Set(false, false, false);
            return;
        }

        switch (nodeComponent.trafficMode)
        {
            case TrafficMode.Go:
                Set(false, false, true);
                break;
            case TrafficMode.Wait:
                Set(false, true, false);
                break;
            case TrafficMode.Stop:
                Set(true, false, false);
                break;
        }
    }

    void Set(bool red, bool yellow, bool green)
    {
        SetLamp(redLight, red);
        SetLamp(yellowLight, yellow);
        SetLamp(greenLight, green);
    }

    static void SetLamp(SceneObject? lamp, bool on)
    {
        // Calls SetActive only on a real change, since Set runs every frame; an unassigned lamp is
        // skipped.
        if (lamp.Alive() && lamp!.ActiveSelf != on)
        {
            lamp.SetActive(on);
        }
    }
}
