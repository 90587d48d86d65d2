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
    // Half a metre behind a 1.8 m figure's middle is inside its back: the figure fills or leaves the frame and the
    // gun is seen from inside the arm. 2.3 m back and 0.95 m right puts the head and shoulders at the left of the
    // frame, clear of the crosshair, with the gun reaching towards it and room round the mark to see what is aimed
    // at (closer in, the head hid most of the view's left half).
    public float aimZ = -2.3f;
    public float aimX = 0.95f;
    public float normalY = 1.6f;
    public float crouchY = 1.1f;
    public float adaptSpeed = 9f;
    public float scopeZ = 0.2f;
    public float scopeX;
    public float scopeY = 1.6f;
    public float normalFOV = 60f;
    public float scopeFOV = 15f;
}
