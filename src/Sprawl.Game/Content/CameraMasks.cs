using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;

namespace Sprawl.Game.Content;

/// <summary>Keeps a layer of stage-only objects (portraits, shop models) out of every camera but those filming it.</summary>
public static class CameraMasks
{
    /// <summary>
    /// Every camera of the scene that does not film <paramref name="layer"/> alone leaves it out, and so do the
    /// on-foot rig's two masks, which it puts back on its camera whenever the scope comes and goes.
    /// </summary>
    public static void LeaveOut(Scene scene, int layer)
    {
        var only = 1u << layer;
        var cameras = new List<Camera>();
        scene.FindObjectsOfType(cameras, includeInactive: true);
        foreach (var c in cameras)
        {
            if (c.CullingMask != only)
            {
                c.CullingMask &= ~only;
            }
        }

        var rigs = new List<CameraHandler>();
        scene.FindObjectsOfType(rigs, includeInactive: true);
        foreach (var rig in rigs)
        {
            rig.normalMask &= ~only;
            rig.scopeMask &= ~only;
        }
    }
}
