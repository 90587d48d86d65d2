using System.Globalization;
using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Preferences;

namespace Sprawl.Game.Core.Hub;

/// <summary>
/// The city scene's hub: the static driving inputs, boarding requests with their lock-out, the HUD roots,
/// the marker lists, the population caps and the vehicle read-outs. Every other subsystem reaches it first.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? instance;

    public static float accelFwd;
    public static float accelBack;
    public static float steerAmount;
    public static bool brake;
    public static bool shift;
    public static bool driving;
    public static bool helicFlying;
    public static bool tank;

    public IFollowCamera? vehicleCamera;
    public CameraHandler? playerCamera;
    public int maxVehicles = 8;
    public int maxHumans = 8;
    public int currentVehicles;
    public int currentHumans;
    public Transform? player;
    public SceneObject? getInVehicle;
    public SceneObject? getInHelic;
    public SceneObject? getInTank;
    public float drivingTimer;
    public SceneObject? TPS_UI;
    public SceneObject? Car_UI;
    public SceneObject? Heli_UI;
    public SceneObject? Tank_UI;
    public SceneObject? BorderMap;
    public SceneObject? HealthBar;
    public SceneObject? Stars;

    /// <summary>The on-screen sticks; <see cref="ReInit"/> puts them back at rest.</summary>
    public Joystick? jsk;
    public Joystick? jskFire;
    public SceneObject? helpPanel;
    public Transform? tipsTarget;
    public Transform? itemsTarget;

    /// <summary>The tachometer needle; its local rotation is set.</summary>
    public Transform? tachometerNeedle;
    public Text? speedText;
    public Text? gearText;
    public int gearst;
    public float thisAngle = -150f;
    public ITachometerSource? AIVehicleComponent;
    public Slider? heightSlider;
    public Text? heightText;
    public SceneObject? outHeli;
    public SceneObject? outVeh;
    public IHeightSource? heliCont;
    public SceneObject? stopPanel;
    public SceneObject[] saves = [];
    public SceneObject[] savePoints = [];
    public SceneObject[] missions = [];
    public SceneObject[] points = [];
    public bool canCheckObstcl = true;

    /// <summary>The minimap, once it exists; marker switch-offs drop their icons through it.</summary>
    public IMarkerMap? minimap;

    /// <summary>Gear label colour of the tachometer, for the HUD that draws <see cref="gearText"/>.</summary>
    public static readonly Color GearForward = new(0.2f, 0.85f, 0.25f);
    public static readonly Color GearReverse = new(0.9f, 0.15f, 0.1f);
    public static readonly Color GearNeutral = Color.White;

    /// <summary>Last tachometer label and colour; kept so the HUD and the tests can read them.</summary>
    public string gearLabel = "N";
    public Color gearColor = Color.White;
    public string speedLabel = "0";
    public string heightLabel = "0";
    public float heightValue;

    static readonly string[] SmallNumbers = BuildSmallNumbers();

    protected override void OnCreate()
    {
        instance = this;
        player = SceneObject.Scene?.FindWithTag("GG")?.Transform;
        GetComponent<Settings>()?.Init();
        // The police records its starting caps from what the settings just set.
        var parts = new List<IHubInit>();
        SceneObject.GetComponents(parts);
        foreach (var part in parts)
        {
            part.Init();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }

        // The statics outlive the scene; a fresh city must not start with a pedal held or a boarding request.
        ResetDrivingInputs();

        // No pause or slow motion taken in the city may follow the player into the next scene.
        Time.Arbiter.ReleaseAll();
        driving = false;
        helicFlying = false;
        tank = false;
    }

    protected override void OnFrame()
    {
        drivingTimer = MathUtil.MoveTowards(drivingTimer, 0f, Time.DeltaTime);
        if (Car_UI != null && Car_UI.ActiveInHierarchy)
        {
            Tachometer();
        }

        if (Heli_UI != null && Heli_UI.ActiveInHierarchy)
        {
            HeightReadout();
        }
    }

    public void VehicleAccelForward(float amount) => accelFwd = amount;

    public void VehicleAccelBack(float amount) => accelBack = amount;

    public void VehicleSteer(float amount) => steerAmount = amount;

    public void VehicleHandBrake(bool HBrakeing) => brake = HBrakeing;

    public void VehicleShift(bool Shifting) => shift = Shifting;

    /// <summary>
    /// Clears the pedals, steering, hand brake and boost. Called whenever the car controls are hidden, because a
    /// control that disappears while held never sends its release and the next car would drive by itself.
    /// </summary>
    public static void ResetDrivingInputs()
    {
        accelFwd = 0f;
        accelBack = 0f;
        steerAmount = 0f;
        brake = false;
        shift = false;
    }

    StatesManager? playerStates;

    /// <summary>The player's body lies dead (until the respawn brings it back).</summary>
    public bool PlayerIsDead =>
        player != null && player.SceneObject.IsAlive && (playerStates ??= player.SceneObject.GetComponent<StatesManager>()) is { states.isDead: true };

    /// <summary>Boarding request by button code; applied only while the lock-out is open. The dead board nothing.</summary>
    public void GetInOut(int value)
    {
        if (drivingTimer != 0f || (value is 0 or 2 or 4 && PlayerIsDead))
        {
            return;
        }

        switch (value)
        {
            case 0:
                driving = true;
                drivingTimer = 3f;
                break;
            case 1:
                driving = false;
                drivingTimer = 3f;
                break;
            case 2:
                helicFlying = true;
                drivingTimer = 1f;
                break;
            case 3:
                helicFlying = false;
                drivingTimer = 1f;
                break;
            case 4:
                tank = true;
                drivingTimer = 1f;
                break;
            case 5:
                tank = false;
                drivingTimer = 1f;
                break;
        }
    }

    public void OffGUI()
    {
        TPS_UI?.SetActive(false);
        Car_UI?.SetActive(false);
        Heli_UI?.SetActive(false);
        Tank_UI?.SetActive(false);
        BorderMap?.SetActive(false);
        HealthBar?.SetActive(false);
        Stars?.SetActive(false);
        ResetDrivingInputs();
    }

    public void ReInit()
    {
        TPS_UI?.SetActive(true);
        BorderMap?.SetActive(true);
        HealthBar?.SetActive(true);
        Stars?.SetActive(true);
        jsk?.ReleaseToRest();
        jskFire?.ReleaseToRest();
    }

    public void TakeTargetVehicle()
    {
        var target = vehicleCamera?.FollowTarget;
        AIVehicleComponent = target?.SceneObject.GetComponent<ITachometerSource>();
    }

    public void TakeHeliCont(IHeightSource? cont) => heliCont = cont;

    public void TeleportPlayer(string point)
    {
        var target = SceneObject.Scene?.Find(point);
        if (target != null)
        {
            TeleportPlayer(target.Transform);
        }
    }

    /// <summary>Teleports to a save point; an index outside the list does nothing.</summary>
    public void TeleportPlayer(int saveID)
    {
        if (saveID >= 0 && saveID < savePoints.Length && savePoints[saveID] != null)
        {
            TeleportPlayer(savePoints[saveID].Transform);
        }
    }

    public void TeleportPlayer(Transform point)
    {
        var position = ClearOfVehicles(point.Position);
        var rotation = point.Rotation;
        if (player != null)
        {
            player.Position = position;
            player.Rotation = rotation;
        }

        if (playerCamera != null)
        {
            // A door at his back would press the camera into his head: look from the side with room instead.
            var yaw = playerCamera.YawWithRoom(position, point.EulerAngles.Y);
            playerCamera.Transform.Position = position;
            playerCamera.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
            playerCamera.LookAngle = yaw;
        }
    }

    /// <summary>
    /// Where the player can stand for <paramref name="point"/>: the point itself unless a vehicle stands on it
    /// (a truck parked over a spawn point would hold him on its bed, the camera in his head), else the nearest
    /// clear ground round it, up to 9 m away.
    /// </summary>
    public static Vector3 ClearOfVehicles(Vector3 point)
    {
        const int vehicles = 1 << Layers.Vehicle;
        if (!Blocked(point, vehicles))
        {
            return point;
        }

        for (var ring = 1; ring <= 6; ring++)
        {
            var radius = ring * 1.5f;
            for (var k = 0; k < 12; k++)
            {
                var angle = k * MathF.PI / 6f;
                var c = point + new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);

                // Ground under the spot if its colliders are in the world yet (far teleports bring them after).
                if (Physics.Raycast(c + new Vector3(0f, 1.5f, 0f), -Vector3.UnitY, out var ground, 4f, 1 << Layers.Default, QueryTriggerInteraction.Ignore))
                {
                    c = ground.Point;
                }

                if (!Blocked(c, vehicles | 1 << Layers.Default))
                {
                    return c;
                }
            }
        }

        return point;
    }

    /// <summary>A standing person's body at <paramref name="feet"/> would overlap something on <paramref name="mask"/>.</summary>
    static bool Blocked(Vector3 feet, int mask) =>
        Physics.CheckSphere(feet + new Vector3(0f, 0.55f, 0f), 0.4f, mask, QueryTriggerInteraction.Ignore)
        || Physics.CheckSphere(feet + new Vector3(0f, 1.35f, 0f), 0.4f, mask, QueryTriggerInteraction.Ignore);

    public void OffSaves() => OffMarkers(saves, clearDone: false);

    public void OffMissions() => OffMarkers(missions, clearDone: true);

    public void OffPoints() => OffMarkers(points, clearDone: true);

    public void StartHelpPanel() => StartSequence(HelpPanel(), nameof(HelpPanel));

    public System.Collections.IEnumerator HelpPanel()
    {
        yield return Wait.Seconds(2f);
        helpPanel?.SetActive(true);
    }

    /// <summary>Moves a shop highlight frame under <paramref name="tr"/> so that it fills it.</summary>
    public void CurrentIcon(bool tips, Transform tr) => FillWithFrame(tips ? tipsTarget : itemsTarget, tr);

    /// <summary>Puts <paramref name="frame"/> under <paramref name="tr"/>, filling it (the main menu's shop frames too).</summary>
    public static void FillWithFrame(Transform? frame, Transform tr)
    {
        if (frame != null)
        {
            Ui.HighlightFrame.PlaceOver(frame, tr);
        }
    }

    /// <summary>Tachometer step of the frame tick; public so the HUD can be refreshed on demand.</summary>
    public void Tachometer()
    {
        var v = AIVehicleComponent;
        if (v == null)
        {
            return;
        }

        gearst = v.currentGear;
        speedLabel = NumberText((int)v.vehicleSpeed);
        speedText?.Value = speedLabel;

        if (v.automaticGear)
        {
            if (gearst > 0 && v.vehicleSpeed > 1f)
            {
                SetGear(NumberText(gearst), GearForward);
            }
            else if (v.vehicleSpeed > 1f)
            {
                SetGear("R", GearReverse);
            }
            else
            {
                SetGear("N", GearNeutral);
            }
        }
        else if (v.neutralGear)
        {
            SetGear("N", GearNeutral);
        }
        else if (v.currentGear != 0)
        {
            SetGear(NumberText(v.currentGear), GearForward);
        }
        else
        {
            SetGear("R", GearReverse);
        }

        thisAngle = MathUtil.Clamp(v.motorRPM / 20f - 175f, -180f, 90f);
        if (tachometerNeedle != null)
        {
            tachometerNeedle.LocalRotation = MathUtil.Euler(0f, 0f, -thisAngle);
        }
    }

    public void HeightReadout()
    {
        if (heliCont == null)
        {
            return;
        }

        heightValue = heliCont.Transform.Position.Y - 2f;
        heightLabel = NumberText((int)heightValue);
        heightSlider?.Value = heightValue;
        heightText?.Value = heightLabel;
        outHeli?.SetActive(heliCont.IsOnGround);
    }

    void SetGear(string label, Color color)
    {
        gearLabel = label;
        gearColor = color;
        if (gearText != null)
        {
            gearText.Value = label;
            gearText.Color = color;
        }
    }

    void OffMarkers(SceneObject[] list, bool clearDone)
    {
        for (var i = 0; i < list.Length; i++)
        {
            var marker = list[i];
            if (!marker.Alive())
            {
                continue;
            }

            minimap?.RemoveObject(marker);
            if (clearDone)
            {
                var m = marker.GetComponent<IMissionMarker>();
                if (m != null)
                {
                    m.done = false;
                }
            }

            marker.SetActive(false);
        }
    }

    /// <summary>Decimal text without allocating for the numbers a HUD shows every frame.</summary>
    public static string NumberText(int value) =>
        value >= -100 && value < SmallNumbers.Length - 100 ? SmallNumbers[value + 100] : value.ToString(CultureInfo.InvariantCulture);

    static string[] BuildSmallNumbers()
    {
        var a = new string[1101];
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = (i - 100).ToString(CultureInfo.InvariantCulture);
        }

        return a;
    }
}
