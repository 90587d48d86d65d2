/*
 * Sets pointMis2 when a Progress exists; the arrow and way-point 1 go off either way.
 */
namespace Sprawl.Game.Missions.Events;

/// <summary>Mission 2's meeting point is reached.</summary>
public sealed class Mis_2 : EventSystem
{
    public override void Something()
    {
        if (Progress.inst != null)
        {
            Progress.inst.pointMis2 = true;
        }

        Story.ArrowOff();
        Story.HidePoint(1);
    }
}
