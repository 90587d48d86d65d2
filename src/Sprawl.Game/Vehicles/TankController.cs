using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Vehicles;

/// <summary>On the player: feeds the tank he sits in from the tank controls (drive stick, aim stick, fire and switch).</summary>
public sealed class TankController : Component
{
    public const string FireTank = "FireTank";
    public const string SwitchGunTank = "SwitchGunTank";
    public const string TankHor = "TankHor";
    public const string TankVer = "TankVer";
    public const string TankHor2 = "TankHor2";
    public const string TankVer2 = "TankVer2";

    /// <summary>The tank being driven; set and cleared by the boarding component.</summary>
    public Tank? TargetTank;

    protected override void OnFrame()
    {
        var tank = TargetTank;
        var controls = GameEngine.Current?.Controls;
        if (tank == null || !tank.Alive() || controls == null || Time.TimeScale == 0f)
        {
            return;
        }

        if (controls.GetButton(FireTank))
        {
            tank.FireWeapon();
        }

        if (controls.GetButton(SwitchGunTank))
        {
            tank.SwitchWeapon();
        }

        tank.Aim(new Vector2(controls.GetAxis(TankHor2), controls.GetAxis(TankVer2)) * 0.1f);
        tank.Move(new Vector2(controls.GetAxis(TankHor), controls.GetAxis(TankVer)));
    }

    public void FireWeapon() => TargetTank?.FireWeapon();

    public void SwitchGun() => TargetTank?.SwitchWeapon();
}
