using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.World;

/// <summary>A chain of road nodes: its children "1" … "N" in driving order.</summary>
public sealed class VehiclePath : Component
{
    public Color pathColor = new(1f, 0.5f, 0f, 1f);
    public Transform? firstNode;

    protected override void OnFirstFrame()
    {
        if (Transform.ChildCount == 0)
        {
            return;
        }

        firstNode = Transform.GetChild(0);
        var first = firstNode.SceneObject.GetComponent<Node>();
        if (first == null)
        {
            return;
        }

        // Creation hooks ran first, so a junction's mode on the path's first node reaches the whole path here.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var node = Transform.GetChild(i).SceneObject.GetComponent<Node>();
            if (node != null)
            {
                node.mode = first.mode;
            }
        }
    }

    /// <summary>
    /// Names the children "1" … "N", adds missing nodes and links neighbours, as an authoring aid for builders
    /// that lay nodes out in order and want the links filled in. Run before the scene's creation hooks.
    /// </summary>
    public void Link()
    {
        var count = Transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var child = Transform.GetChild(i);
            child.SceneObject.Name = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var node = child.SceneObject.GetComponent<Node>() ?? child.SceneObject.AddComponent<Node>();
            if (i > 0)
            {
                node.previousNode = Transform.GetChild(i - 1);
            }

            if (i < count - 1)
            {
                node.nextNode = Transform.GetChild(i + 1);
            }

            node.firistNode = i == 0;
            node.lastNode = i == count - 1;
            node.nodeColor = pathColor;
            node.parentPath = Name;
        }
    }
}
