using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// The keyboard and gamepad side of the car controls: get in and out, hand brake and boost. Pedals and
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
        if (controls == null || hub == null)
        {
            return;
        }

        if (controls.GetButtonDown(InputBindings.GetInOut))
        {
            if (GameManager.driving)
            {
                hub.GetInOut(1);
            }
            else if (boarding != null && boarding.getInVehicleShown)
            {
                hub.GetInOut(0);
            }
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
}
