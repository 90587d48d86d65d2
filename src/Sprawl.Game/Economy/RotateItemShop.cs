using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Economy;

/// <summary>Turns a shop display model about the vertical axis as the player drags across the stage ("CNShopX").</summary>
public sealed class RotateItemShop : Component
{
    public const string Axis = "CNShopX";

    public float angle;

    Quaternion rememberedRotation;

    protected override void OnCreate()
    {
        rememberedRotation = Transform.LocalRotation;
        angle = 90f;
    }

    protected override void OnEnable() => Transform.LocalRotation = rememberedRotation;

    protected override void OnFrame()
    {
        var delta = GameEngine.Current?.Controls.GetAxis(Axis) ?? 0f;
        if (delta == 0f)
        {
            return;
        }

        angle += delta;
        Transform.LocalRotation = MathUtil.Euler(0f, angle, 0f);
    }
}
