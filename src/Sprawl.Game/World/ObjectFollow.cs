/*
 * Finds its target by tag once, on the first frame, then sets its own position to the target's
 * plus an offset every frame while that target is alive.
 */
using System.Numerics;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.World;

/// <summary>Keeps itself at the tagged object's position plus an offset.</summary>
public sealed class ObjectFollow : Component
{
    public string m_sTagToFollow = "MainCamera";
    public Vector3 m_vOffset;
    public SceneObject? m_goFollow;
    public Transform? m_tFollow;
    public Transform? m_tThis;

    protected override void OnFirstFrame()
    {
        m_tThis = Transform;
        // The only lookup: an object given the tag later is not found, and OnFrame then idles
        // unless m_goFollow and m_tFollow are set from elsewhere.
        m_goFollow = SceneObject.Scene?.FindWithTag(m_sTagToFollow);
        if (m_goFollow == null)
        {
            Log.Error("GO with tag: " + m_sTagToFollow);
            return;
        }

        m_tFollow = m_goFollow.Transform;
    }

    protected override void OnFrame()
    {
        if (m_goFollow != null && m_goFollow.Alive() && m_tFollow != null)
        {
            Transform.Position = m_tFollow.Position + m_vOffset;
        }
    }
}
