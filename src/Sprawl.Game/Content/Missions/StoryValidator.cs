/*
 * Checks a built scene for story data that would break the missions and gathers a readable line
 * for each fault in the caller's list. Check finds the story and hub objects, then runs the
 * reference, job and later-mission checks before walking the hub's markers and the story's own
 * dialogues. The helpers keep no state and share only the problems list, so one run can report
 * many faults at once. CheckDialogue is the common end point: markers, the first call, the range
 * dialogues and the script dialogues all pass through it. The limits here mirror indices and end
 * events that the mission scripts rely on, so a change there needs a matching change here.
 */
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Dialogue;
using Sprawl.Game.Missions.Events;

namespace Sprawl.Game.Content.Missions;

/// <summary>
/// The story's part of the city check: the story object's references and list lengths, every marker's settings
/// against the traps that would freeze the game or pay a mission twice, and every dialogue's pages.
/// </summary>
public static class StoryValidator
{
    /// <summary>
    /// Results come back only through the list: a sound story adds nothing to it, and lines already
    /// in it are left alone.
    /// </summary>
    public static void Check(Scene scene, List<string> problems)
    {
        var story = scene.FindObjectOfType<Progress>();
        var hub = scene.FindObjectOfType<GameManager>();
        // Everything below reads the story or the hub, so this is the one fault in this method
        // that ends the check early.
        if (story == null || hub == null)
        {
            problems.Add("no Progress or no GameManager: the story was not built");
            return;
        }

        // The start marker switcher is looked up on the story's own object, so one placed
        // elsewhere in the scene does not count. Nothing later uses these three, so the check goes
        // on.
        if (scene.FindObjectOfType<DialogeSystem>() == null || scene.FindObjectOfType<NavigationArrow>() == null || story.GetComponent<StoryMarkerActivator>() == null)
        {
            problems.Add("the dialogue player, the navigation arrow or the start marker switcher is missing");
        }

        CheckReferences(story, problems);
        CheckJobs(scene, problems);
        CheckLaterMissions(story, problems);
        for (var k = 0; k < hub.missions.Length; k++)
        {
            var m = hub.missions[k].GetComponent<Mission>();
            // The null-conditional makes a marker without a dialogue fail the type test as well,
            // since null is not an EndDialoge_2. A missing marker component is reported here and
            // again by CheckMarker.
            if (m == null || m.dialoge?.endDial is not EndDialoge_2)
            {
                problems.Add($"start marker {k} needs a dialogue that ends by starting the mission");
            }

            CheckMarker($"missions[{k}]", m, problems);
        }

        for (var k = 0; k < hub.points.Length; k++)
        {
            CheckMarker($"points[{k}]", hub.points[k].GetComponent<Mission>(), problems);
        }

        // A missing first call has already been reported by CheckReferences, so here it is only
        // skipped.
        if (story.firstDialoge != null)
        {
            CheckDialogue("firstDialoge", story.firstDialoge, problems);
        }

        for (var i = 0; i < story.inTire.Length; i++)
        {
            CheckDialogue($"inTire[{i}]", story.inTire[i], problems);
        }

        // Dialogues the script starts itself do not freeze the world; the range's first one must end in a resume.
        if (story.inTire.Length != 2 || story.inTire[0].endDial is not EndDialoge_3 || story.inTire[1].endDial is not EndDialoge_4)
        {
            problems.Add("inTire needs the briefing (resume) and the closing words (ending mission 1)");
        }
    }

    static void CheckReferences(Progress story, List<string> problems)
    {
        if (story.groupUI == null || story.cinema == null || story.weaponPanel == null)
        {
            problems.Add("the story lacks the HUD group, the cutscene rig or the weapon panel");
        }

        if (story.veh_mis_0 == null || story.pos_veh_mis_0 == null || story.mis1Obj == null || story.firstDialoge == null)
        {
            problems.Add("mission 0 lacks its car, its car spot, its intro dressing or its first call");
        }

        if (story.targetTire == null || story.targetVeh == null || story.tireSpawns.Count < 13)
        {
            problems.Add("mission 1 lacks its target, its car or 13 spawn places");
        }

        if (story.pistUI == null || story.akUI == null || story.snipUI == null || story.vulkUI == null)
        {
            problems.Add("mission 1 lacks a HUD slot of a range weapon");
        }

        // The four series get the same two tests, so they are walked together; an empty one is
        // reported without saying which weapon it belongs to.
        List<Sprawl.Game.Missions.Actors.TargetCreate>[] series = [story.pistolTargets, story.AKTargets, story.snipTargets, story.vulcanTargets];
        foreach (var list in series)
        {
            if (list.Count == 0)
            {
                problems.Add("a range series has no targets");
            }

            foreach (var t in list)
            {
                // A target's ID is an index into tireSpawns. With 13 places the IDs 0 to 12 are in
                // range, 13 is reported, and so is the one index reserved for the car even though
                // it is in range.
                if (t.ID < 0 || t.ID >= story.tireSpawns.Count || t.ID == Progress.RangeCarSpot)
                {
                    problems.Add($"a range target names spawn {t.ID}, which is no target place");
                }
            }
        }
    }

    static void CheckJobs(Scene scene, List<string> problems)
    {
        var jobs = scene.FindObjectOfType<MissionController>();
        // The component lookups below go through these references, so a missing one ends the job
        // check here.
        if (jobs == null || jobs.missionTaxi == null || jobs.missionCargo == null || jobs.stopPlace == null)
        {
            problems.Add("the job controller, a job or the stop bay is missing");
            return;
        }

        var taxi = jobs.missionTaxi.GetComponent<Sprawl.Game.Missions.Jobs.MissionTaxi>();
        var cargo = jobs.missionCargo.GetComponent<Sprawl.Game.Missions.Jobs.MissionCargo>();
        // A missing job component or container yields null, which fails the pattern and counts as
        // a fault. The taxi needs at least two zones, so a single child is reported, while each
        // cargo container needs only one. The last test can read cargo directly because the test
        // before it already fails when cargo is null.
        if (taxi?.containerCarGetPoints is not { ChildCount: > 1 } || cargo?.containerCarGetPoints is not { ChildCount: > 0 } || cargo.containerCarSetPoints is not { ChildCount: > 0 })
        {
            problems.Add("a job has no zones to put its stops in");
        }

        if (taxi?.passengerGetPoint == null || cargo is not { cargoTemplates.Length: > 0 })
        {
            problems.Add("the taxi lacks its passenger's spot or the cargo run its boxes");
        }

        if (jobs.btnStartMission == null || jobs.btnAction == null || jobs.timerText == null)
        {
            problems.Add("the job buttons or the cool-down read-out are missing");
        }
    }

    /// <summary>The references missions 2 to 8 spawn from and the lengths their steps index.</summary>
    static void CheckLaterMissions(Progress story, List<string> problems)
    {
        // Adds the message when the condition fails and carries on, so one broken mission does not
        // hide faults in the next.
        void Need(bool ok, string what)
        {
            if (!ok)
            {
                problems.Add(what);
            }
        }

        Need(story.propsMis2 != null && story.targetKill != null && story.targetPos != null, "mission 2 lacks its dressing, its target or the target's place");
        // Lists tested with == must match exactly, and a longer one is reported too: eight places
        // for mission 3 fail just as six do. Those tested with >= may hold extras.
        Need(story.propsMis3 != null && story.targetsMis3.Length == 5 && story.targetsPosMis3.Count == 7 && story.dMis3 != null, "mission 3 needs its dressing, the van and 4 ambushers, 7 places and the ambush dialogue");
        Need(story.targetsMis4.Length == 2 && story.targetsPosMis4.Count >= 2, "mission 4 needs the car, the guard and a place for the car and each guard");
        Need(story.propsMis5 != null && story.targetsMis5.Length >= 4 && story.targetsPosMis5.Count == 11, "mission 5 needs its dressing, Andy, two stop characters, an enemy kind and exactly 11 places");
        Need(story.dial_1 != null && story.dial_2 != null && story.dial_3 != null, "mission 5 lacks a stop dialogue");
        Need(story.propsMis6 != null && story.itemTemplateMis6 != null && story.itemPointMis6 != null && story.vehPosMis6 != null && story.veh_mis_0 != null, "mission 6 lacks its dressing, the item, its place or the car for the way back");
        Need(story.propsMis7 != null && story.heliPref != null && story.trgtPrefMis7.Length == 5 && story.spawnPointMis7.Count >= 6 && story.itemMis7 != null, "mission 7 needs its dressing, the helicopter, 5 kinds of cop, 6 places or more and the roof's item");
        Need(story.propsMis8 != null && story.finalPanel != null && story.stopSecondIsland != null, "mission 8 lacks its dressing, the end-of-story panel or the barrier");
        // The length tests above count empty slots as filled, so the entries themselves are tested
        // here. Each null one adds its own line, which does not name the mission.
        foreach (var t in story.targetsMis3.Concat(story.targetsMis4).Concat(story.targetsMis5).Concat(story.trgtPrefMis7))
        {
            Need(t != null, "a mission template is missing");
        }

        CheckAmbushes("mission 6", StoryMissions.RaidAmbushes, story.spawnPointsMis6.Count, problems);
        CheckAmbushes("mission 8", StoryMissions.FinaleAmbushes, story.spawnPointsMis8.Count, problems);
        // Null dialogues were reported above with their missions, so they are passed over here.
        foreach (var d in new[] { story.dMis3, story.dial_1, story.dial_2, story.dial_3 })
        {
            if (d != null)
            {
                CheckDialogue("a script dialogue", d, problems);

                // The script freezes the world before these; only their end lifts it.
                Need(d.endDial is EndDialoge_3, $"dialogue \"{d.name}\" is started by the script after a freeze and must end in a resume");
            }
        }
    }

    /// <summary>
    /// Ambush plans are fixed in StoryMissions while the spawn places come from the scene, so this
    /// catches a plan that has outgrown its list. With 6 places, points 0 to 5 pass and 6 is
    /// reported. The Clear flag plays no part.
    /// </summary>
    static void CheckAmbushes(string mission, (int Trigger, int[] Points, bool Clear)[] plan, int places, List<string> problems)
    {
        foreach (var (trigger, points, _) in plan)
        {
            foreach (var p in points)
            {
                if (p < 0 || p >= places)
                {
                    problems.Add($"{mission}: ambush {trigger} calls an enemy to spawn place {p} of {places}");
                }
            }
        }
    }

    /// <summary>
    /// Applies the rules shared by start markers and way-points. Beyond the missing component, the
    /// rules are independent, so one marker can add several lines; where names the list and index
    /// in each.
    /// </summary>
    static void CheckMarker(string where, Mission? m, List<string> problems)
    {
        if (m == null)
        {
            problems.Add($"{where} has no marker component");
            return;
        }

        // Having no dialogue is allowed at this point; the rules below decide which markers may go
        // without one.
        if (m.dialoge != null)
        {
            CheckDialogue(where, m.dialoge, problems);
        }

        // A fast exit drops the player inside the same trigger, whose on-foot branch would run the event again.
        if (m.inCar && m.outCar)
        {
            problems.Add($"{where}: an in-car marker must leave the player in the car");
        }

        // A helicopter has several colliders; only an event that takes repeats may sit there.
        if (m.inHeli && m.endDial is not Mis_7)
        {
            problems.Add($"{where}: only the roof landing may be an in-helicopter marker");
        }

        // On foot without a dialogue the marker runs its event and then freezes the world: only events after which
        // something lifts the freeze (the script, or a success) may sit there. Mission 5's stops are reached only in
        // the escort car, which the player cannot leave while the mission runs.
        if (m.dialoge == null && !m.checkScript && m.endDial is not (Mis_2 or Mis_5 or EndMis_3 or EndMis_4 or EndMis_5 or EndMis_6 or EndMis_7 or EndDialoge_1))
        {
            problems.Add($"{where}: a marker reachable on foot without a dialogue would freeze the game");
        }

        if (m.withStars && m.dialoge == null)
        {
            problems.Add($"{where}: a marker that takes a wanted player needs a dialogue");
        }
    }

    static void CheckDialogue(string where, Dialoge d, List<string> problems)
    {
        // A missing end event also stops the page tests, so page faults may show up only once the
        // event is set.
        if (d.pages.Count == 0 || d.endDial == null)
        {
            problems.Add($"{where}: a dialogue needs a page and an end event");
            return;
        }

        foreach (var p in d.pages)
        {
            // idSprite indexes the dialogue's portraits, so with none even 0 is out of range. The
            // length limit is exclusive: a line of exactly MaxLine letters is reported.
            if (p.idSprite < 0 || p.idSprite >= d.portraits.Count || p.text.Length == 0 || p.text.Length >= StoryDialogues.MaxLine || p.nameNPS.Length == 0)
            {
                problems.Add($"{where}: page \"{p.text}\" needs a speaker, a portrait and a line under {StoryDialogues.MaxLine} letters");
            }
        }
    }
}
