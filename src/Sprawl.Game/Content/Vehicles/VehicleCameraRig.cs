/*
 * Builds a chain of four nested objects with the camera on the innermost, so it inherits the
 * movement of each transform above it, and gives the VehicleCamera on the root its references to
 * the chain.
 */
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>The vehicle camera's chain of transforms with its own camera, switched off until the first boarding.</summary>
public static class VehicleCameraRig
{
    public static VehicleCamera Build(Scene scene)
    {
        var root = scene.CreateObject("VehicleCamera");
        var pivot = scene.CreateObject("Pivot", root.Transform);
        var camTrans = scene.CreateObject("CamTrans", pivot.Transform);
        var camObst = scene.CreateObject("CamObst", camTrans.Transform);
        var view = camObst.AddComponent<Camera>();
        view.FarClip = 500f;
        view.ClearColor = Color.FromHex(0x8fb8de);
        view.Enabled = false;
        var rig = root.AddComponent<VehicleCamera>();
        rig.pivot = pivot.Transform;
        rig.camTrans = camTrans.Transform;
        rig.camObst = camObst.Transform;
        rig.view = view;
        // Camera and rig have separate switches, so both are turned off here.
        rig.Enabled = false;
        return rig;
    }
}
