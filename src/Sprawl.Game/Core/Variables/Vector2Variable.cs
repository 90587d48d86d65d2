using System.Numerics;

namespace Sprawl.Game.Core.Variables;

/// <summary>A shared 2-vector that several components read and write by reference.</summary>
public sealed class Vector2Variable
{
    public Vector2 value;

    public void Apply(Vector2Variable other) => value += other.value;

    public void Apply(float x, float y) => value += new Vector2(x, y);
}
