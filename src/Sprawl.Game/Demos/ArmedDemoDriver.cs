using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;

namespace Sprawl.Game.Demos;

/// <summary>
/// Keeps a demo character aiming its weapon at a fixed point, through the same state machine, hook and IK as
/// play, so the look of hands on guns can be checked without a fight.
/// </summary>
public sealed class ArmedDemoDriver : Component
{
    public int weaponId;
    public Vector3 aimPoint;
    public bool aim = true;

    StatesManager? states;

    protected override void OnFirstFrame()
    {
        states = GetComponent<StatesManager>();
        if (states == null)
        {
            return;
        }

        states.Init();
        states.EquipRuntimeWeapon(weaponId);
    }

    protected override void OnFrame()
    {
        if (states == null || states.states.isDead)
        {
            return;
        }

        states.states.isAiming = aim;
        states.inp.aimPosition = aimPoint;
        states.inp.rotateDirection = aimPoint - Transform.Position;
        states.AITick(Time.DeltaTime);
    }
}
