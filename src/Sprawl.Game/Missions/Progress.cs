using System.Collections;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Map;
using Sprawl.Game.Missions.Dialogue;

namespace Sprawl.Game.Missions;

/// <summary>
/// The story: which mission is next, whether one runs, the flags that markers, dialogue events and mission actors
/// raise, the objects the running mission spawned, and the mission script itself (<see cref="StartMissionIE"/>).
/// </summary>
public sealed partial class Progress : Component, IStoryProgress
{
    public static Progress? inst;

    /// <summary>Everything the script may touch that the scene must provide; set by the story's content.</summary>
    public SceneObject? groupUI;
    public Animator? cinema;
    public SceneObject? stopSecondIsland;
    public Func<Scene, SceneObject>? itemMis7;

    public int currentMission;
    public bool missionOn;
    public bool missionStop;
    public bool second;
    public int hits;
    public bool destrVeh_1;
    public bool takePist;
    public bool takeAK;
    public bool takeSnip;
    public bool takeVulk;
    public bool pointMis2;
    public bool isDeadMis2;
    public bool pointMis3;
    public bool mis_5_inCar;
    public bool mis_5_point_1;
    public bool mis_5_point_2;
    public bool mis_5_point_3;
    public bool mis_7_point;
    public bool mis_8_point;
    public bool finalTrig;
    public List<SceneObject> missionObjects = null!;
    public SceneObject? go;
    public SequenceHandle? mission;

    /// <summary>Opens the daily gifts (the first call of mission 0 ends with it); set by the economy's content.</summary>
    public Action? dailyGiftInit;

    Action? inHeliHook;

    bool IStoryProgress.missionOn
    {
        get => missionOn;
        set => missionOn = value;
    }

    bool IStoryProgress.second
    {
        get => second;
        set => second = value;
    }

    int IStoryProgress.currentMission
    {
        get => currentMission;
        set
        {
            currentMission = value;

            // A success moves the story on; a script of the mission just finished that still waits would hold the
            // next start marker off and run beside the next mission's.
            if (ScriptRunning && scriptMission != value)
            {
                mission!.Stop();
            }
        }
    }

    /// <summary>The mission script is running (it may have ended while the mission goes on, driven by markers).</summary>
    public bool ScriptRunning => mission != null && mission.IsRunning;

    static GameManager? Hub => GameManager.instance;

    /// <summary>The on-screen button that boards the helicopter; mission 7 hooks <see cref="InHeli"/> on it.</summary>
    static UIEvent? HeliButton
    {
        get
        {
            var o = Hub?.getInHelic;
            return o?.GetComponent<Button>()?.OnClick ?? o?.GetComponent<Sprawl.Engine.Input.TouchButton>()?.OnPress;
        }
    }

    static PlayerManager? Profile => PlayerManager.inst;

    protected override void OnCreate()
    {
        inst = this;
        missionObjects = new List<SceneObject>();
        inHeliHook = InHeli;
    }

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
        }
    }

    /// <summary>Starts the script of the current mission; a first start plays its briefing, a retry enters its main body.</summary>
    public void StartMission()
    {
        // Never two scripts at once: a retry replaces whatever the last start left running.
        mission?.Stop();
        mission = StartSequence(StartMissionIE(), nameof(StartMissionIE));
    }

    public void StopMission()
    {
        missionStop = true;
        NavigationArrow.inst?.RotateOnOff(null, false);
        if (currentMission == 7)
        {
            RemoveHeliHook();
        }

        if (currentMission == 8 && stopSecondIsland.Alive())
        {
            stopSecondIsland!.SetActive(true);
        }

        mission?.Stop();
    }

    /// <summary>Destroys everything the mission kept; entries that are already gone are skipped.</summary>
    public void MisObjsClear()
    {
        for (var i = 0; i < missionObjects.Count; i++)
        {
            var o = missionObjects[i];
            if (o.Alive())
            {
                Minimap.inst?.RemoveObject(o.Transform);
                o.Destroy();
            }
        }

        missionObjects.Clear();
    }

    /// <summary>Destroys the first kept object equal to <paramref name="obj"/>; an object not kept changes nothing.</summary>
    public void DelMisObj(SceneObject? obj)
    {
        for (var i = 0; i < missionObjects.Count; i++)
        {
            if (missionObjects[i] == obj)
            {
                if (obj.Alive())
                {
                    obj!.Destroy();
                }

                missionObjects.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Keeps <paramref name="obj"/> as a mission object, so the end of the mission takes it away.</summary>
    public SceneObject Keep(SceneObject obj)
    {
        missionObjects.Add(obj);
        go = obj;
        return obj;
    }

    /// <summary>Mission 7's step when the player boards the mission helicopter; it runs once.</summary>
    public void InHeli()
    {
        var hub = Hub;
        if (missionObjects.Count > 1 && missionObjects[1].Alive())
        {
            Minimap.inst?.RemoveObject(missionObjects[1].Transform);
        }

        if (hub != null && hub.points.Length > 11 && hub.points[11].Alive())
        {
            var roof = hub.points[11];
            roof.SetActive(true);
            Minimap.inst?.AddObject(roof.Transform, Icons.Mission);
            if (itemMis7 != null)
            {
                missionObjects.Add(SceneObject.Scene!.Instantiate(itemMis7, roof.Transform.Position, System.Numerics.Quaternion.Identity));
            }

            Profile?.TextMessage(5f, "Fly to the roof next to the hospital");
            if (NavigationArrow.inst != null)
            {
                NavigationArrow.inst.target = roof.Transform;
            }
        }

        RemoveHeliHook();
    }

    /// <summary>Hooks <see cref="InHeli"/> on the helicopter's get-in button (mission 7).</summary>
    public void AddHeliHook()
    {
        var button = HeliButton;
        if (button != null && inHeliHook != null)
        {
            button.RemoveListener(inHeliHook);
            button.AddListener(inHeliHook);
        }
    }

    void RemoveHeliHook()
    {
        var button = HeliButton;
        if (button != null && inHeliHook != null)
        {
            button.RemoveListener(inHeliHook);
        }
    }

    /// <summary>Mission 8's last steps: the player walks forward slowly for 3 s without control.</summary>
    public IEnumerator Move()
    {
        var input = Profile?.ih;
        var states = Profile?.player;
        if (input == null || states == null)
        {
            yield break;
        }

        input.canInput = false;
        var remaining = 3f;
        while (remaining > 0f)
        {
            states.inp.moveDirection = states.Transform.Forward;
            states.inp.moveAmount = 0.2f;
            remaining -= Time.DeltaTime;
            yield return null;
        }

        input.canInput = true;
    }
}
