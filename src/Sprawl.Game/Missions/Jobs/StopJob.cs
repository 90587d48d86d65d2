using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions.Jobs;

/// <summary>
/// What the taxi fare and the cargo run share: two stops drawn from zone lists, the bay moved between them, the
/// straight-line distance that pays, and the controller's messages ("OnBtnAction" at a stop, "Deactivate" at the end).
/// </summary>
public abstract class StopJob : Component
{
    public const string ActionMessage = "OnBtnAction";
    public const string DeactivateMessage = "Deactivate";
    public const string CompleteMessage = "MissionComplete";

    public Transform? containerCarGetPoints;
    public Transform? passengerGetPoint;
    public StopPlace? stopPlace;
    public List<Transform> carGetPoints = new();
    public Transform? carGetPoint;
    public Transform? carSetPoint;
    public Vector3 carGetPos;
    public Vector3 carSetPos;
    public float distance;

    /// <summary>
    /// A developer aid for looking at the jobs on screen: the pick-up is the zone nearest the player and the
    /// drop-off the nearest other one, instead of any in town.
    /// </summary>
    public bool nearestZones;

    /// <summary>
    /// A developer aid for playing a job through by hand: the pick-up bay lies <see cref="AheadMetres"/> straight
    /// ahead of the car, at its right-hand side, and the drop-off as far again beyond it.
    /// </summary>
    public bool aheadOfCar;

    public const float AheadMetres = 40f;

    Transform? aheadGet;
    Transform? aheadSet;

    protected override void OnEnable() => Reset();

    public abstract void Reset();

    public abstract void OnBtnAction();

    public abstract void Deactivate();

    /// <summary>The drop-off zones; the taxi drops off where it picks up.</summary>
    protected virtual List<Transform> SetZones => carGetPoints;

    public override bool OnMessage(string message, object? argument)
    {
        switch (message)
        {
            case ActionMessage:
                OnBtnAction();
                return true;
            case DeactivateMessage:
                Deactivate();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The pick-up: a zone and a point in it; the bay goes where <paramref name="bayAt"/> puts it for that point.</summary>
    protected void PickUp(Func<Vector3, Vector3> bayAt)
    {
        carGetPoint = aheadOfCar ? Ahead(ref aheadGet, 1f) : nearestZones ? JobZones.Nearest(carGetPoints, Player, null) : JobZones.Pick(SceneObject.Scene!, carGetPoints);
        if (carGetPoint == null)
        {
            return;
        }

        carGetPos = aheadOfCar ? carGetPoint.Position : JobZones.StopPosition(SceneObject.Scene!, carGetPoint);
        stopPlace?.SceneObject.SetActive(true);
        stopPlace?.MoveTo(bayAt(carGetPos), carGetPoint.Rotation);
    }

    public void GetCarSetPos()
    {
        carSetPoint = aheadOfCar ? Ahead(ref aheadSet, 2f) : nearestZones ? JobZones.Nearest(SetZones, Player, carGetPoint) : JobZones.Pick(SceneObject.Scene!, SetZones);
        if (carSetPoint == null)
        {
            return;
        }

        carSetPos = aheadOfCar ? carSetPoint.Position : JobZones.StopPosition(SceneObject.Scene!, carSetPoint);
        distance = (carSetPos - carGetPos).Length();
    }

    /// <summary>A stand-in zone <paramref name="legs"/> times <see cref="AheadMetres"/> ahead of the player's car, on the ground.</summary>
    Transform? Ahead(ref Transform? zone, float legs)
    {
        var car = Sprawl.Game.Core.Hub.GameManager.instance?.player?.Root;
        if (car == null)
        {
            return null;
        }

        zone ??= SceneObject.Scene!.CreateObject("DevJobZone").Transform;

        // Along the street the car stands in: the streets run along the axes, and a car parked a few degrees off
        // would otherwise find its drop-off on the pavement.
        var f = car.Forward;
        var forward = MathF.Abs(f.X) > MathF.Abs(f.Z) ? new Vector3(MathF.Sign(f.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(f.Z));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var at = car.Position + forward * (AheadMetres * legs) + right * 1.2f;
        var ground = MissionController.CheckGround(at + Vector3.UnitY * 3f);
        zone.Position = ground == Vector3.Zero ? at : ground;
        zone.Rotation = Sprawl.Engine.Maths.MathUtil.LookRotation(forward, Vector3.UnitY, Quaternion.Identity);
        return zone;
    }

    static System.Numerics.Vector3 Player => Sprawl.Game.Core.Hub.GameManager.instance?.player?.Position ?? System.Numerics.Vector3.Zero;

    /// <summary>The bay moves on to the drop-off.</summary>
    protected void BayToDropOff()
    {
        if (carSetPoint != null)
        {
            stopPlace?.SceneObject.SetActive(true);
            stopPlace?.MoveTo(carSetPos, carSetPoint.Rotation);
        }
    }

    /// <summary>Tells the controller (the job's parent) that the job is done, with the distance to pay.</summary>
    protected void Complete() => Transform.Parent?.SceneObject.SendMessage(CompleteMessage, distance);
}
