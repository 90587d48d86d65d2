namespace Sprawl.Game.Character;

/// <summary>Speeds of a character in metres per second, and its turn rate factor.</summary>
public sealed class ControllerStats
{
    public float moveSpeed = 4f;
    public float sprintSpeed = 6f;
    public float crounhSpeed = 2f;
    public float aimSpeed = 2f;
    public float rotateSpeed = 8f;
}
