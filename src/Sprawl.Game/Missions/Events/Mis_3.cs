/*
 * Resumes the world first, then sets pointMis3 if a Progress exists; arrow and way-point 2 go
 * regardless.
 */
namespace Sprawl.Game.Missions.Events;

/// <summary>Mission 3's warehouse is reached.</summary>
public sealed class Mis_3 : EventSystem
{
    public override void Something()
    {
        Story.Resume();
        if (Progress.inst != null)
        {
            Progress.inst.pointMis3 = true;
        }

        Story.ArrowOff();
        Story.HidePoint(2);
    }
}
