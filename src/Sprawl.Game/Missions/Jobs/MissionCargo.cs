using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions.Jobs;

/// <summary>
/// A cargo run: a box waits by a bay at a depot; at the bay the action button loads it, and at a bay by a shop or
/// a building site it is delivered and paid by the straight-line distance between the two.
/// </summary>
public sealed class MissionCargo : StopJob
{
    /// <summary>The bay stands this far above the ground found under the chosen point.</summary>
    public const float BayHeight = 1.3f;

    public Transform? containerCarSetPoints;
    public bool cargoTaked;
    public SceneObject? cargo;
    public List<Transform> carSetPoints = new();
    public Func<Scene, SceneObject>[] cargoTemplates = [];

    protected override List<Transform> SetZones => carSetPoints;

    protected override void OnFirstFrame()
    {
        if (cargo == null)
        {
            InitCargo();
        }
    }

    public override void Reset()
    {
        cargoTaked = false;
        JobZones.Fill(carGetPoints, containerCarGetPoints);
        JobZones.Fill(carSetPoints, containerCarSetPoints);
        GetCarGetPos();
        GetCarSetPos();
        InitCargo();
    }

    /// <summary>The bay goes on the ground under the chosen point, raised a little.</summary>
    public void GetCarGetPos() => PickUp(static p =>
    {
        var ground = MissionController.CheckGround(p + Vector3.UnitY);
        return (ground == Vector3.Zero ? p : ground) + new Vector3(0f, BayHeight, 0f);
    });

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

    public override void OnBtnAction()
    {
        if (!cargoTaked)
        {
            cargoTaked = true;
            BayToDropOff();

            cargo?.SetActive(false);
            return;
        }

        cargoTaked = false;
        Story.Send("cargo_complete");
        Complete();
    }

    public override void Deactivate()
    {
        cargoTaked = false;
        if (cargo.Alive())
        {
            cargo!.Destroy();
        }

        cargo = null;
    }
}
