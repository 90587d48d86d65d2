using Sprawl.Engine;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Frontend;

/// <summary>The menu model turns with the stick (or A/D and the arrow keys), easing in and out.</summary>
public sealed class RotatePlayer : Component
{
    public Animator? anima;
    public float speedRotate = 3f;
    public float rotate;
    public float mRotate;

    protected override void OnFrame()
    {
        var h = GameEngine.Current?.Controls.GetAxis("Horizontal") ?? 0f;
        rotate = MathF.Abs(h) > 0.1f ? Math.Clamp(h, -1f, 1f) : 0f;
        mRotate = MathUtil.LerpUnclamped(mRotate, rotate, MathUtil.Clamp01(Time.DeltaTime * 5f));
        anima?.SetFloat("rotate", mRotate);
        Transform.Rotate(System.Numerics.Vector3.UnitY, mRotate * speedRotate, Space.World);
    }
}
