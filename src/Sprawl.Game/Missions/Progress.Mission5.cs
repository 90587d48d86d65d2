using System.Collections;
using System.Globalization;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Missions.Actors;
using Sprawl.Game.Missions.Dialogue;

namespace Sprawl.Game.Missions;

/// <summary>Mission 5, the escort: Andy's three stops against the clock, and the men waiting at the last one.</summary>
public sealed partial class Progress
{
    public const string GetInWithAndyText = "Get in the car with Andy";

    /// <summary>Each leg: its seconds, its message, the way-point it ends at, Andy's place there and the cutscene.</summary>
    static readonly (int Seconds, string Text, int Point, int AndyAt, string Shot)[] Legs =
    [
        (60, "Time is limited, let's go!", 6, 1, "Mis_5_1"),
        (45, "New point, let's go!", 7, 3, "Mis_5_2"),
        (45, "Last point, let's go!", 8, 5, "Mis_5_3"),
    ];

    /// <summary>Set dressing holding the escort car.</summary>
    public Func<Scene, SceneObject>? propsMis5;

    /// <summary>[0] Andy, [1] the character met at stop 1, [2] at stop 2, [3] and on the kinds of the men at stop 3.</summary>
    public Func<Transform, SceneObject>[] targetsMis5 = [];

    /// <summary>
    /// [0] Andy at the start, [1] Andy at stop 1, [2] the stop-1 character, [3] Andy at stop 2, [4] the stop-2
    /// character, [5] Andy at stop 3, [6] and on one man each at stop 3.
    /// </summary>
    public List<Transform> targetsPosMis5 = new();
    public Dialoge? dial_1;
    public Dialoge? dial_2;
    public Dialoge? dial_3;

    /// <summary>The countdown of the running leg, seconds.</summary>
    public int t1;

    static readonly WaitSeconds HundredthSecond = Wait.Seconds(0.01f);

    IEnumerator Mission5(bool retry)
    {
        if (!retry)
        {
            CleanUp(all: true);
        }

        MainBody();
        mis_5_inCar = mis_5_point_1 = mis_5_point_2 = mis_5_point_3 = false;
        Hub?.TeleportPlayer(HomePoint);
        missionStop = false;
        SpawnProps(propsMis5);
        var andy = SpawnKept(At(targetsMis5, 0), At(targetsPosMis5, 0));
        ArrowAt(andy);
        Story.Resume();
        FadeFromBlack();
        yield return HalfSecond;

        Profile?.TextMessage(4f, GetInWithAndyText);
        while (!mis_5_inCar)
        {
            yield return null;
        }

        Profile?.StopMes(0f, "");
        yield return Wait.Seconds(0.6f);

        for (var leg = 0; leg < Legs.Length; leg++)
        {
            yield return Leg(leg);
        }

        yield return LastStop();
    }

    /// <summary>One leg: the countdown to the stop, the stop's cutscene and dialogue, and the next way-point.</summary>
    IEnumerator Leg(int leg)
    {
        var l = Legs[leg];
        yield return Countdown(l.Seconds, l.Text, leg);
        Story.ArrowOff();
        Profile?.StopMes(0f, "");
        Profile?.BlackPanel(true);
        yield return OneSecond;

        Story.Population(false);
        MoveTo(Kept(1), At(targetsPosMis5, l.AndyAt));
        Story.HidePoint(l.Point);
        if (leg == Legs.Length - 1)
        {
            yield break;
        }

        var character = MissionCharacter(SpawnKept(At(targetsMis5, leg + 1), At(targetsPosMis5, l.AndyAt + 1)));
        CutsceneOn(l.Shot);
        FadeFromBlack();
        yield return HalfSecond;

        character?.GetComponent<Mis5Trgts>()?.Moving(2f);
        yield return Wait.Seconds(2f);

        yield return StopDialogue(leg == 0 ? dial_1 : dial_2);

        CutsceneOff();
        Story.ShowPoint(l.Point + 1, arrow: true);
        DelMisObj(character);
        FadeFromBlack();
        Story.Population(true);
        yield return OneSecond;
    }

    /// <summary>Stop 3: five men come out, Andy warns, and they attack once the drop-off is shown.</summary>
    IEnumerator LastStop()
    {
        var kinds = targetsMis5.Length - 3;
        for (var k = 6; k < targetsPosMis5.Count; k++)
        {
            var kind = kinds > 0 ? targetsMis5[3 + Sprawl.Engine.Maths.SceneRandom.Source.Range(0, kinds - 1)] : null;
            MissionCharacter(SpawnKept(kind, targetsPosMis5[k]));
        }

        CutsceneOn(Legs[2].Shot);
        FadeFromBlack();
        yield return HalfSecond;

        for (var i = 2; i <= 4; i++)
        {
            Kept(i)?.GetComponent<Mis5Trgts>()?.Moving(2f);
        }

        yield return Wait.Seconds(4.5f);
        for (var i = 5; i <= 6; i++)
        {
            Kept(i)?.GetComponent<Mis5Trgts>()?.Moving(4f);
        }

        yield return Wait.Seconds(5f);
        yield return StopDialogue(dial_3);

        CutsceneOff();
        Story.ShowPoint(9, arrow: true);
        FadeFromBlack();
        Story.Population(true);
        yield return Wait.Seconds(1.5f);

        for (var i = 2; i <= 6; i++)
        {
            Kept(i)?.GetComponent<Mis5Trgts>()?.Agression();
        }
    }

    /// <summary>The world holds while the stop's dialogue plays (its end lifts the hold), then the picture fades out.</summary>
    IEnumerator StopDialogue(Dialoge? dialogue)
    {
        Story.Freeze();
        if (dialogue != null)
        {
            DialogeSystem.inst?.StartDialoge(dialogue);
        }

        yield return HundredthSecond;

        Profile?.BlackPanel(true);
        yield return OneSecond;
    }

    /// <summary>
    /// The leg's message, then the count in the message box: 4 s in it reads the seconds left, and once they are
    /// gone the next second fails the mission. A freeze (a dialogue) holds the count.
    /// </summary>
    IEnumerator Countdown(int seconds, string text, int leg)
    {
        t1 = seconds;
        Profile?.TextMessage(seconds, text);
        yield return Wait.Seconds(4f);
        t1 -= 4;
        while (!Arrived(leg))
        {
            yield return OneSecond;
            if (Arrived(leg))
            {
                break;
            }

            if (t1 < 1)
            {
                Profile?.Death();
            }
            else
            {
                t1--;
            }

            SetMessageText(t1.ToString(CultureInfo.InvariantCulture) + "...");
        }
    }

    bool Arrived(int leg) => leg switch
    {
        0 => mis_5_point_1,
        1 => mis_5_point_2,
        _ => mis_5_point_3,
    };
}
