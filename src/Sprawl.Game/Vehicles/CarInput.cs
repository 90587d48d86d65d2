using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// The keyboard and gamepad side of the vehicle controls: get in and out of every kind, hand brake and boost. Pedals and
/// steering come through the "Vertical" and "Horizontal" axes the car reads itself. Only changes are
/// written, so the on-screen pedals of touch mode are never overridden by an idle keyboard.
/// </summary>
public sealed class CarInput : Component
{
    public DriveVehicle? boarding;

    protected override void OnFrame()
    {
        var controls = GameEngine.Current?.Controls;
        var hub = GameManager.instance;
        if (controls == null || hub == null || boarding is { PlayerDead: true })
        {
            return;
        }

        if (controls.GetButtonDown(InputBindings.GetInOut))
        {
            GetInOut(hub);
        }

        if (controls.GetButtonDown(InputBindings.HandBrake))
        {
            hub.VehicleHandBrake(true);
        }
        else if (controls.GetButtonUp(InputBindings.HandBrake))
        {
            hub.VehicleHandBrake(false);
        }

        if (controls.GetButtonDown("Run"))
        {
            hub.VehicleShift(true);
        }
        else if (controls.GetButtonUp("Run"))
        {
            hub.VehicleShift(false);
        }
    }

    /// <summary>The one get-in/out key: leaves what the player is in, else boards what he stands at.</summary>
    void GetInOut(GameManager hub)
    {
        if (GameManager.helicFlying)
        {
            // The helicopter is left only once it stands on something, as its get-out button says.
            if (hub.heliCont is { IsOnGround: true } || boarding is not { gettingOnHeli: true })
            {
                hub.GetInOut(3);
            }
        }
        else if (GameManager.tank)
        {
            hub.GetInOut(5);
        }
        else if (GameManager.driving)
        {
            // A hidden get-out button means the player may not leave this car now (the escort's).
            if (hub.outVeh == null || hub.outVeh.ActiveSelf)
            {
                hub.GetInOut(1);
            }
        }
        else if (boarding != null && boarding.getInVehicleShown)
        {
            hub.GetInOut(0);
        }
        else if (boarding != null && boarding.getInHelicShown)
        {
            // Through the button, so whatever else listens to it (a mission's step) hears the key too.
            var button = hub.getInHelic?.GetComponent<TouchButton>();
            if (button != null && button.OnPress.Count > 0)
            {
                button.OnPress.Invoke();
            }
            else
            {
                hub.GetInOut(2);
            }
        }
        else if (boarding != null && boarding.getInTankShown)
        {
            hub.GetInOut(4);
        }
    }
}
