namespace Sprawl.Game.Missions.Events;

/// <summary>Mission 7's helicopter has landed on the roof.</summary>
public sealed class Mis_7 : EventSystem
{
    public override void Something()
    {
        if (Progress.inst != null)
        {
            Progress.inst.mis_7_point = true;
        }
    }
}
