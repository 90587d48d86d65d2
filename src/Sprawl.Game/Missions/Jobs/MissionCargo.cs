using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions.Jobs;

/// <summary>
/// A cargo run: a box waits by a bay at a depot; at the bay the action button loads it, and at a bay by a shop or
/// a building site it is delivered and paid by the straight-line distance between the two.
/// </summary>
public sealed class MissionCargo : Component
{
    /// <summary>The bay stands this far above the ground found under the chosen point.</summary>
    public const float BayHeight = 1.3f;

    public Transform? containerCarGetPoints;
    public Transform? containerCarSetPoints;
    public Transform? passengerGetPoint;
    public StopPlace? stopPlace;
    public bool cargoTaked;
    public SceneObject? cargo;
    public List<Transform> carGetPoints = new();
    public List<Transform> carSetPoints = new();
    public Func<Scene, SceneObject>[] cargoTemplates = [];
    public Transform? carGetPoint;
    public Transform? carSetPoint;
    public Vector3 carGetPos;
    public Vector3 carSetPos;
    public float distance;

    protected override void OnEnable() => Reset();

    protected override void OnFirstFrame()
    {
        if (cargo == null)
        {
            InitCargo();
        }
    }

    public void Reset()
    {
        cargoTaked = false;
        JobZones.Fill(carGetPoints, containerCarGetPoints);
        JobZones.Fill(carSetPoints, containerCarSetPoints);
        GetCarGetPos();
        GetCarSetPos();
        InitCargo();
    }

    public void GetCarGetPos()
    {
        carGetPoint = JobZones.Pick(SceneObject.Scene!, carGetPoints);
        if (carGetPoint == null)
        {
            return;
        }

        carGetPos = JobZones.StopPosition(SceneObject.Scene!, carGetPoint);
        var ground = MissionController.CheckGround(carGetPos + Vector3.UnitY);
        stopPlace?.SceneObject.SetActive(true);
        stopPlace?.MoveTo((ground == Vector3.Zero ? carGetPos : ground) + new Vector3(0f, BayHeight, 0f), carGetPoint.Rotation);
    }

    public void GetCarSetPos()
    {
        carSetPoint = JobZones.Pick(SceneObject.Scene!, carSetPoints);
        if (carSetPoint == null)
        {
            return;
        }

        carSetPos = JobZones.StopPosition(SceneObject.Scene!, carSetPoint);
        distance = (carSetPos - carGetPos).Length();
    }

    /// <summary>One of the cargo shapes, on the ground under the kerbside point by the bay.</summary>
    public void InitCargo()
    {
        if (cargoTemplates.Length == 0 || passengerGetPoint == null)
        {
            return;
        }

        var scene = SceneObject.Scene!;
        var template = cargoTemplates[scene.Random.Range(0, cargoTemplates.Length - 1)];
        var ground = MissionController.CheckGround(passengerGetPoint.Position + Vector3.UnitY);
        cargo = scene.Instantiate(template, ground == Vector3.Zero ? passengerGetPoint.Position : ground, passengerGetPoint.Rotation);
    }

    public override bool OnMessage(string message, object? argument)
    {
        switch (message)
        {
            case MissionTaxi.ActionMessage:
                OnBtnAction();
                return true;
            case MissionTaxi.DeactivateMessage:
                Deactivate();
                return true;
            default:
                return false;
        }
    }

    public void OnBtnAction()
    {
        if (!cargoTaked)
        {
            cargoTaked = true;
            if (carSetPoint != null)
            {
                stopPlace?.SceneObject.SetActive(true);
                stopPlace?.MoveTo(carSetPos, carSetPoint.Rotation);
            }

            cargo?.SetActive(false);
            return;
        }

        cargoTaked = false;
        Story.Send("cargo_complete");
        Transform.Parent?.SceneObject.SendMessage(MissionTaxi.CompleteMessage, distance);
    }

    public void Deactivate()
    {
        cargoTaked = false;
        if (cargo.Alive())
        {
            cargo!.Destroy();
        }

        cargo = null;
    }
}
