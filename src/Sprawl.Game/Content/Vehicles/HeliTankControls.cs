/*
 * Builds the helicopter and tank controls on the HUDs the hub already holds, reusing the round
 * buttons and key labels of CarTouchControls. Flight and gun buttons carry just a control name,
 * and the sticks carry axis names, whereas the door buttons call GetInOut directly. The get-out
 * buttons live inside their vehicle's HUD and the get-in buttons beside the HUDs, under the
 * walking HUD's parent. Build therefore needs the hub's HUD fields filled first, and the player's
 * black panel set before it copies that reference.
 */
using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Content.Ui;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Frontend.Hud;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>
/// The helicopter and tank HUDs: the touch buttons and sticks, the get-in buttons shown at their boarding
/// volumes, the get-out buttons, the desktop key hints, and the black panel their boardings fade through.
/// </summary>
public static class HeliTankControls
{
    public static void Build(GameManager hub, DriveVehicle? boarding)
    {
        var top = hub.TPS_UI?.Transform.Parent;
        // Without a parent for the get-in buttons nothing at all is built, and the boarding
        // component's black panel is left as it was.
        if (top == null)
        {
            return;
        }

        if (hub.Heli_UI != null)
        {
            var heli = hub.Heli_UI.Transform;
            var touch = UIBuild.Stretched("HeliTouch", heli);
            touch.SceneObject.AddComponent<ShowInMode>().Mode = InputMode.Touch;
            var t = touch.Transform;
            // These buttons have no callbacks: the name is the whole link to the code that reads
            // the control, so renaming one here means renaming it there too.
            Press(t, "HUp", new Vector2(1, 0), new Vector2(-250, 420), 150, IconKind.ArrowUp);
            Press(t, "HDown", new Vector2(1, 0), new Vector2(-250, 180), 150, IconKind.ArrowDown);
            // The four direction buttons form a cross centred on (300, 290), with arms of 140
            // units up and down and 150 to the sides.
            Press(t, "HForward", Vector2.Zero, new Vector2(300, 430), 150, IconKind.ArrowUp);
            Press(t, "HBack", Vector2.Zero, new Vector2(300, 150), 150, IconKind.ArrowDown);
            Press(t, "HLeft", Vector2.Zero, new Vector2(150, 290), 150, IconKind.ArrowLeft);
            Press(t, "HRight", Vector2.Zero, new Vector2(450, 290), 150, IconKind.ArrowRight);
            var outHeli = CarTouchControls.Tap(heli, "outHeli", new Vector2(1, 1), CarTouchControls.DoorSlot, CarTouchControls.DoorSize, IconKind.Close, () => hub.GetInOut(3));
            CarTouchControls.KeyLabel(outHeli.Transform, InputBindings.GetInOut);
            // Starts hidden even while the helicopter HUD is up, and is shown through hub.outHeli.
            // The tank's get-out button is neither hidden nor stored, so it simply follows the
            // tank HUD.
            outHeli.SetActive(false);
            hub.outHeli = outHeli;
        }

        if (hub.Tank_UI != null)
        {
            var tank = hub.Tank_UI.Transform;
            var touch = UIBuild.Stretched("TankTouch", tank);
            touch.SceneObject.AddComponent<ShowInMode>().Mode = InputMode.Touch;
            var drive = TouchControlsLayout.Stick(touch.Transform, "TankDrive", Vector2.Zero, new Vector2(270, 270));
            // Axis and button names come from TankController's constants, so the controls and the
            // tank that reads them cannot drift apart.
            drive.HorizontalAxis = TankController.TankHor;
            drive.VerticalAxis = TankController.TankVer;
            // The aim stick stands 600 units in from the right edge to leave the corner to the
            // fire button, which spans 135 to 325 units from that edge.
            var aim = TouchControlsLayout.Stick(touch.Transform, "TankAim", new Vector2(1, 0), new Vector2(-600, 270));
            aim.HorizontalAxis = TankController.TankHor2;
            aim.VerticalAxis = TankController.TankVer2;
            Press(touch.Transform, TankController.FireTank, new Vector2(1, 0), new Vector2(-230, 250), 190, IconKind.Crosshair);
            Press(touch.Transform, TankController.SwitchGunTank, new Vector2(1, 0), new Vector2(-230, 480), 130, IconKind.Reload);
            var outTank = CarTouchControls.Tap(tank, "outTank", new Vector2(1, 1), CarTouchControls.DoorSlot, CarTouchControls.DoorSize, IconKind.Close, () => hub.GetInOut(5));
            CarTouchControls.KeyLabel(outTank.Transform, InputBindings.GetInOut);
            Sight(tank);
        }

        var getInHelic = CarTouchControls.Tap(top, "getInHelic", new Vector2(1, 1), CarTouchControls.DoorSlot, CarTouchControls.DoorSize, IconKind.ArrowUp, () => hub.GetInOut(2));
        CarTouchControls.KeyLabel(getInHelic.Transform, InputBindings.GetInOut);
        // The get-in buttons for car, helicopter and tank share one slot, so each starts hidden;
        // left active, they would cover one another.
        getInHelic.SetActive(false);
        hub.getInHelic = getInHelic;
        var getInTank = CarTouchControls.Tap(top, "getInTank", new Vector2(1, 1), CarTouchControls.DoorSlot, CarTouchControls.DoorSize, IconKind.Crosshair, () => hub.GetInOut(4));
        CarTouchControls.KeyLabel(getInTank.Transform, InputBindings.GetInOut);
        getInTank.SetActive(false);
        hub.getInTank = getInTank;

        // The helicopter and tank fade through the HUD's one black panel, the one the feedback sequences use.
        if (boarding != null)
        {
            // If the boarding object has no PlayerManager, this sets the panel to null.
            boarding.blackPanel = boarding.GetComponent<PlayerManager>()?.blackPanel;
        }
    }

    /// <summary>The tank's aim mark with the active launcher's name under it, moved by <see cref="TankSight"/>.</summary>
    static void Sight(Transform tankUi)
    {
        // The component sits on the tank HUD itself, not on the mark it moves, and gets its two
        // references at the end, once the mark and label exist.
        var sight = tankUi.SceneObject.AddComponent<TankSight>();
        var mark = UIBuild.Element("TankSightMark", tankUi, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        mark.Pivot = new Vector2(0.5f, 0.5f);
        var ring = UIBuild.Image("ring", mark.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90), new Color(1f, 0.35f, 0.25f, 0.95f), Sprite.Of(IconKind.Crosshair));
        ring.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        ring.RaycastTarget = false;
        // The mark is 90 units tall, so its bottom is 45 below the centre. The label is centred 24
        // lower, at 69, and being 40 tall it starts at 49, which leaves 4 units clear under the
        // ring.
        var name = UIBuild.Label("launcherName", mark.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -24f), new Vector2(220, 40), "CANNON", 28, TextAnchor.MiddleCenter);
        name.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        name.Bold = true;
        name.ShadowOffset = 2;
        // Neither the ring nor the name takes raycasts, so the moving mark cannot block a touch
        // meant for a button it passes over.
        name.RaycastTarget = false;
        sight.mark = mark;
        sight.launcherName = name;
    }

    /// <summary>A round touch button that holds the named control while a finger is on it.</summary>
    static void Press(Transform parent, string name, Vector2 anchor, Vector2 at, float size, IconKind icon) =>
        CarTouchControls.Round(parent, name, anchor, at, size, icon).AddComponent<TouchButton>().ButtonName = name;
}
