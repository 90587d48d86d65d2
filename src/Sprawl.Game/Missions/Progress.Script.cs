using System.Collections;
using System.Globalization;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Ads;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Map;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions;

/// <summary>
/// The mission script: one timed sequence per start, dispatching on the current mission. A first start plays the
/// mission's briefing steps (fade, clean-up, intro); a retry after a death enters its main body directly.
/// </summary>
public sealed partial class Progress
{
    public const int LastMission = 8;

    static readonly WaitSeconds HalfRealSecond = Wait.RealSeconds(0.5f);
    static readonly WaitSeconds RealSecond = Wait.RealSeconds(1f);
    static readonly WaitSeconds OneSecond = Wait.Seconds(1f);
    static readonly WaitSeconds HalfSecond = Wait.Seconds(0.5f);

    /// <summary>The mission number the running script was started for.</summary>
    public int scriptMission = -1;

    IEnumerator StartMissionIE()
    {
        var number = currentMission;
        scriptMission = number;
        if (number > LastMission)
        {
            yield break;
        }

        Story.Send("mis_" + number.ToString(CultureInfo.InvariantCulture) + "_start");
        var retry = second;
        switch (number)
        {
            case 0:
                yield return Mission0(retry);
                break;
            case 1:
                if (!retry)
                {
                    yield return FadeToBlack();
                }

                yield return Mission1(retry);
                break;
            default:
                if (!retry)
                {
                    yield return FadeToBlack();
                }
                else if (number != 7)
                {
                    Story.Population(true);
                }

                yield return number switch
                {
                    2 => Mission2(retry),
                    3 => Mission3(retry),
                    4 => Mission4(retry),
                    5 => Mission5(retry),
                    6 => Mission6(retry),
                    7 => Mission7(retry),
                    _ => Mission8(retry),
                };
                break;
        }
    }

    /// <summary>Fades to black and waits a real second for the fade.</summary>
    IEnumerator FadeToBlack()
    {
        Profile?.BlackPanel(true);
        yield return RealSecond;
    }

    static void FadeFromBlack() => Profile?.BlackPanel(false);

    /// <summary>An interstitial, the world cleared (with the player's car when <paramref name="all"/>), icons and markers off.</summary>
    void CleanUp(bool all)
    {
        AdsRegistry.Instance?.ShowAds(Location.MainMenu);
        Profile?.DestroingObjects(all);
        Minimap.inst?.RemoveAll();
        Hub?.OffSaves();
        Hub?.OffMissions();
    }

    void MainBody()
    {
        second = true;
        missionOn = true;
    }

    /// <summary>Spawns <paramref name="template"/> at <paramref name="at"/>, kept as a mission object.</summary>
    SceneObject? SpawnKept(Func<Scene, SceneObject>? template, Transform? at)
    {
        if (template == null || at == null || SceneObject.Scene == null)
        {
            return null;
        }

        return Keep(SceneObject.Scene.Instantiate(template, at.Position, at.Rotation));
    }

    /// <summary>Places an object with <paramref name="place"/> at <paramref name="at"/>, kept as a mission object.</summary>
    SceneObject? SpawnKept(Func<Transform, SceneObject>? place, Transform? at) =>
        place == null || at == null ? null : Keep(place(at));

    /// <summary>Places an object with <paramref name="place"/> at <paramref name="at"/>, not kept (it becomes <see cref="go"/>).</summary>
    SceneObject? Spawn(Func<Transform, SceneObject>? place, Transform? at)
    {
        if (place == null || at == null)
        {
            return null;
        }

        go = place(at);
        return go;
    }

    /// <summary>Set dressing, spawned where its template stands, kept.</summary>
    SceneObject? SpawnProps(Func<Scene, SceneObject>? props) =>
        props == null || SceneObject.Scene == null ? null : Keep(SceneObject.Scene.Instantiate(props, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity));

    /// <summary>The template at index <paramref name="i"/> of <paramref name="templates"/>, or null.</summary>
    static Func<Transform, SceneObject>? At(Func<Transform, SceneObject>[] templates, int i) => i >= 0 && i < templates.Length ? templates[i] : null;

    /// <summary>The place at index <paramref name="i"/> of <paramref name="places"/>, or null.</summary>
    static Transform? At(List<Transform> places, int i) => i >= 0 && i < places.Count ? places[i] : null;

    /// <summary>The kept object at index <paramref name="i"/>, when it still exists.</summary>
    SceneObject? Kept(int i) => i >= 0 && i < missionObjects.Count && missionObjects[i].Alive() ? missionObjects[i] : null;

    /// <summary>A spawned character becomes a mission character: its own brain, no walking agent, no recycling.</summary>
    static SceneObject? MissionCharacter(SceneObject? o)
    {
        o?.GetComponent<AIManager>()?.InitMission(false, null);
        return o;
    }

    static void Icon(SceneObject? o, int kind)
    {
        if (o != null)
        {
            Minimap.inst?.AddObject(o.Transform, kind);
        }
    }

    static void ArrowAt(SceneObject? o)
    {
        if (o != null)
        {
            NavigationArrow.inst?.RotateOnOff(o.Transform, true);
        }
    }

    /// <summary>Moves a kept vehicle to a spot, at the height above the ground it was placed at, standing still.</summary>
    static void MoveVehicle(SceneObject? vehicle, Transform? to, float rideHeight)
    {
        if (vehicle == null || to == null)
        {
            return;
        }

        vehicle.Transform.SetPositionAndRotation(to.Position + new System.Numerics.Vector3(0f, rideHeight, 0f), to.Rotation);
        var body = vehicle.GetComponent<Sprawl.Engine.Physics.Rigidbody>();
        if (body != null)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>Moves a kept character to a spot.</summary>
    static void MoveTo(SceneObject? o, Transform? to)
    {
        if (o != null && to != null)
        {
            o.Transform.SetPositionAndRotation(to.Position, to.Rotation);
        }
    }

    /// <summary>The HUD and the player's camera give way to the cutscene rig, playing <paramref name="state"/>.</summary>
    void CutsceneOn(string state)
    {
        groupUI?.SetActive(false);
        MainCameraObject?.SetActive(false);
        if (cinema != null)
        {
            cinema.SceneObject.SetActive(true);
            cinema.CrossFade(state, 0f);
        }
    }

    void CutsceneOff()
    {
        cinema?.SceneObject.SetActive(false);
        MainCameraObject?.SetActive(true);
        groupUI?.SetActive(true);
    }

    static SceneObject? MainCameraObject => Hub?.playerCamera?.mainCamera?.SceneObject;
}
