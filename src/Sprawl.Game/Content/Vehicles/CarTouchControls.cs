/*
 * Builds the car's on-screen buttons and supplies the round-button helpers that the helicopter and
 * tank HUDs also use. Build puts the driving buttons under a touch-mode container on the car HUD,
 * and the door buttons outside that container so that they also serve the desktop. Round draws a
 * button, while Hold and Tap add a TouchButton that calls back into the hub. Build reads the hub's
 * HUD references and writes its door-button fields, so the HUDs must be set on the hub first.
 */
using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Frontend.Hud;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>
/// The on-screen car controls of touch mode: steering, gas and brake pedals, hand brake, boost and the
/// get-out button on the car HUD, and the get-in button shown at a door. Each writes the hub's inputs.
/// </summary>
public static class CarTouchControls
{
    static readonly Color Face = new(1f, 1f, 1f, 0.22f);
    static readonly Color Rim = new(1f, 1f, 1f, 0.6f);

    /// <summary>
    /// Where every get-in and get-out button stands (top right, under the wanted stars and above the shop icon and
    /// the menu button), and its size.
    /// </summary>
    public static readonly Vector2 DoorSlot = new(-100, -300);

    /// <summary>
    /// With Round's centred pivot, a 124-unit button in DoorSlot spans 38 to 162 units from the
    /// right edge and 238 to 362 units below the top.
    /// </summary>
    public const float DoorSize = 124f;

    public static void Build(GameManager hub)
    {
        if (hub.Car_UI != null)
        {
            var touch = UIBuild.Stretched("CarTouch", hub.Car_UI.Transform);
            touch.SceneObject.AddComponent<ShowInMode>().Mode = InputMode.Touch;
            var t = touch.Transform;
            // Both steering buttons write the one static steerAmount, so the latest press or
            // release decides its value. Their centres are 220 units apart and each is 190 wide,
            // which leaves a gap of 30 between them.
            Hold(t, "SteerLeft", new Vector2(0, 0), new Vector2(150, 170), 190, IconKind.ArrowLeft, () => GameManager.steerAmount = -1f, () => GameManager.steerAmount = 0f);
            Hold(t, "SteerRight", new Vector2(0, 0), new Vector2(370, 170), 190, IconKind.ArrowRight, () => GameManager.steerAmount = 1f, () => GameManager.steerAmount = 0f);
            Hold(t, "Gas", new Vector2(1, 0), new Vector2(-490, 190), 200, IconKind.ArrowUp, () => hub.VehicleAccelForward(1f), () => hub.VehicleAccelForward(0f));
            // The brake passes a negative amount where the gas passes a positive one; releasing
            // either sends 0, without which the last amount would stay in force.
            Hold(t, "BrakePedal", new Vector2(1, 0), new Vector2(-700, 150), 170, IconKind.ArrowDown, () => hub.VehicleAccelBack(-1f), () => hub.VehicleAccelBack(0f));
            Hold(t, "HandBrakeButton", new Vector2(1, 0), new Vector2(-620, 360), 130, IconKind.Close, () => hub.VehicleHandBrake(true), () => hub.VehicleHandBrake(false));
            Hold(t, "Boost", new Vector2(1, 0), new Vector2(-440, 400), 130, IconKind.Run, () => hub.VehicleShift(true), () => hub.VehicleShift(false));
        }

        // The get-in button hangs beside the HUDs rather than inside one, so it does not depend on
        // the car HUD being active. Without a car HUD the walking HUD's parent serves, and with
        // neither the button is not built.
        var top = hub.Car_UI?.Transform.Parent ?? hub.TPS_UI?.Transform.Parent;
        if (hub.Car_UI != null)
        {
            // GetInOut takes a code for vehicle and direction: 0 enters and 1 leaves a car, 2 and
            // 3 do the same for the helicopter, 4 and 5 for the tank.
            hub.outVeh = Tap(hub.Car_UI.Transform, "outVeh", new Vector2(1, 1), DoorSlot, DoorSize, IconKind.Car, () => hub.GetInOut(1));
            KeyLabel(hub.outVeh.Transform, InputBindings.GetInOut);
        }

        if (top != null)
        {
            var getIn = Tap(top, "getInVehicle", new Vector2(1, 1), DoorSlot, DoorSize, IconKind.Car, () => hub.GetInOut(0));
            KeyLabel(getIn.Transform, InputBindings.GetInOut);
            // Starts hidden, and is handed to the hub so that it can be shown at a door.
            getIn.SetActive(false);
            hub.getInVehicle = getIn;
        }
    }

    /// <summary>
    /// The key of <paramref name="control"/> beside a door button on the desktop, as bound now, to the button's left so
    /// nothing under it is covered.
    /// </summary>
    internal static void KeyLabel(Transform button, string control)
    {
        var label = UIBuild.Label("Key", button, new Vector2(0f, 0.5f), new Vector2(-12, 0), new Vector2(160, 48), string.Empty, 34, TextAnchor.MiddleRight);
        // The anchor is the middle of the button's left edge and the pivot the middle of the
        // label's right edge, so the text ends 12 units left of the button however long the key
        // name is.
        label.RectTransform.Pivot = new Vector2(1f, 0.5f);
        label.Bold = true;
        label.ShadowOffset = 2;
        label.RaycastTarget = false;
        label.SceneObject.AddComponent<ShowInMode>().Mode = InputMode.Desktop;
        var bound = label.SceneObject.AddComponent<BoundKeyLabel>();
        bound.control = control;
        bound.text = label;
    }

    /// <summary>
    /// Needs both callbacks: press sets an input and release must undo it, since nothing here
    /// resets it otherwise.
    /// </summary>
    internal static SceneObject Hold(Transform parent, string name, Vector2 anchor, Vector2 at, float size, IconKind icon, Action press, Action release)
    {
        var b = Round(parent, name, anchor, at, size, icon);
        var button = b.AddComponent<TouchButton>();
        button.ButtonName = name;
        button.OnPress.AddListener(press);
        button.OnRelease.AddListener(release);
        return b;
    }

    internal static SceneObject Tap(Transform parent, string name, Vector2 anchor, Vector2 at, float size, IconKind icon, Action tap)
    {
        var b = Round(parent, name, anchor, at, size, icon);
        var button = b.AddComponent<TouchButton>();
        button.ButtonName = name;
        // Acts on the press itself and has no release listener, so holding the button adds nothing
        // here.
        button.OnPress.AddListener(tap);
        return b;
    }

    internal static SceneObject Round(Transform parent, string name, Vector2 anchor, Vector2 at, float size, IconKind icon)
    {
        var b = UIBuild.Image(name, parent, anchor, at, new Vector2(size, size), Face, Sprite.Circle);
        b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The rim and icon ignore raycasts so that the face beneath, which carries the button
        // component, receives the touch.
        UIBuild.Image("Rim", b.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size), Rim, Sprite.Ring(0.05f)).RaycastTarget = false;
        var i = UIBuild.Image("Icon", b.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f), Color.White, Sprite.Of(icon));
        i.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        i.RaycastTarget = false;
        return b.SceneObject;
    }
}
