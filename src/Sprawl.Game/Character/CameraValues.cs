namespace Sprawl.Game.Character;

/// <summary>Tuning of the on-foot camera rig; offsets in metres, angles and fields of view in degrees.</summary>
public sealed class CameraValues
{
    public float turnSmooth = 0.1f;
    public float moveSpeed = 9f;
    public float aimSpeed = 25f;
    public float y_rotate_speed = 8f;
    public float x_rotate_speed = 8f;
    public float minAngle = -35f;
    public float maxAngle = 35f;
    public float normalZ = -3f;
    public float normalX = 0.6f;
    public float aimZ = -0.5f;
    public float aimX = 1f;
    public float normalY = 1.6f;
    public float crouchY = 1.1f;
    public float adaptSpeed = 9f;
    public float scopeZ = 0.2f;
    public float scopeX;
    public float scopeY = 1.6f;
    public float normalFOV = 60f;
    public float scopeFOV = 15f;
}
