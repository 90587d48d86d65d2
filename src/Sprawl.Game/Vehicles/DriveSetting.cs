using System.Numerics;

namespace Sprawl.Game.Vehicles;

/// <summary>The tuning cars and motorbikes share: suspension, engine, gearbox, brakes and limits (car defaults).</summary>
public abstract class DriveSetting
{
    public List<HitGround> hitGround = [];
    public float springs = 25000f;
    public float dampers = 1500f;
    public float shiftPower = 150f;
    public float brakePower = 8000f;
    public Vector3 shiftCentre = new(0f, -0.8f, 0f);
    public float maxSteerAngle = 25f;
    public float shiftDownRPM = 1500f;
    public float shiftUpRPM = 2500f;
    public float idleRPM = 500f;
    public float stiffness = 2f;
    public bool automaticGear = true;

    /// <summary>Gear ratios; index 0 is reverse.</summary>
    public float[] gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];
    public float LimitBackwardSpeed = 60f;
    public float LimitForwardSpeed = 220f;
}
