using Raylib_cs;
using Sprawl.Engine.Input;

namespace Sprawl.Desktop.Input;

/// <summary>
/// The first gamepad: left stick moves, right stick looks, triggers aim and fire, face buttons sprint,
/// crouch, reload and get in or out, bumpers switch weapon and brake, the d-pad flies up and down and zooms
/// the map, Start opens the menu.
/// </summary>
internal sealed class GamepadInput
{
    const int Pad = 0;
    const float StickDeadZone = 0.15f;

    /// <summary>Right-stick look speed, canvas units per second at full tilt (the touch pad's unit).</summary>
    const float LookUnitsPerSecond = 900f;

    static readonly (GamepadButton Button, string Name)[] Buttons =
    [
        (GamepadButton.RightFaceDown, "Run"),
        (GamepadButton.RightFaceRight, "Crouch"),
        (GamepadButton.RightFaceLeft, "Reload"),
        (GamepadButton.RightFaceUp, InputBindings.GetInOut),
        (GamepadButton.RightTrigger1, InputBindings.NextWeapon),
        (GamepadButton.RightTrigger1, "SwitchGunTank"),
        (GamepadButton.LeftTrigger1, InputBindings.HandBrake),
        (GamepadButton.LeftFaceUp, "HUp"),
        (GamepadButton.LeftFaceDown, "HDown"),
        (GamepadButton.MiddleRight, InputBindings.Menu),
    ];

    public void Report(Controls c)
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            return;
        }

        var mx = Dead(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX));
        var my = -Dead(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        c.ReportAxis("Horizontal", mx);
        c.ReportAxis("Vertical", my);
        c.ReportAxis("TankHor", mx);
        c.ReportAxis("TankVer", my);

        // The helicopter takes buttons: the stick pushed past half way holds the direction.
        c.ReportButton("HForward", my > 0.5f);
        c.ReportButton("HBack", my < -0.5f);
        c.ReportButton("HLeft", mx < -0.5f);
        c.ReportButton("HRight", mx > 0.5f);

        var dt = Raylib.GetFrameTime();
        var lx = Dead(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX));
        var ly = -Dead(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        if (lx != 0f || ly != 0f)
        {
            c.StickLook = true;
        }

        c.ReportAxis("CNMouseX", lx * LookUnitsPerSecond * dt, unclamped: true);
        c.ReportAxis("CNMouseY", ly * LookUnitsPerSecond * dt, unclamped: true);
        c.ReportAxis(InputBindings.MouseX, lx * LookUnitsPerSecond * dt * 0.1f, unclamped: true);
        c.ReportAxis(InputBindings.MouseY, ly * LookUnitsPerSecond * dt * 0.1f, unclamped: true);
        c.ReportAxis("TankHor2", lx * LookUnitsPerSecond * dt, unclamped: true);
        c.ReportAxis("TankVer2", ly * LookUnitsPerSecond * dt, unclamped: true);

        // Triggers rest at -1 and read 1 fully pulled.
        var trigger = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > 0.2f;
        c.ReportButton("Fire", trigger);
        c.ReportButton("FireTank", trigger);
        c.ReportButton("Zoom", Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > 0.2f);
        foreach (var (button, name) in Buttons)
        {
            c.ReportButton(name, Raylib.IsGamepadButtonDown(Pad, button));
        }

        var zoom = (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft) ? 1f : 0f);
        c.ReportAxis(InputBindings.MouseScrollWheel, zoom * dt, unclamped: true);
    }

    static float Dead(float v) => MathF.Abs(v) < StickDeadZone ? 0f : (v - MathF.Sign(v) * StickDeadZone) / (1f - StickDeadZone);
}
