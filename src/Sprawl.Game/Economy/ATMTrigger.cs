using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Economy;

/// <summary>The volume in front of a cash machine: the player walking in asks the machine for cash.</summary>
public sealed class ATMTrigger : Component
{
    public ATM? atm;

    protected override void OnCreate() => atm ??= SceneObject.GetComponentInParent<ATM>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Transform.Root.SceneObject.Tag == "GG")
        {
            atm?.ATMMessage();
        }
    }
}
