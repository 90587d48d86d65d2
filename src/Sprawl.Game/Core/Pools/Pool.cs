using Sprawl.Engine.Scene;

namespace Sprawl.Game.Core.Pools;

/// <summary>One effect ring: a template, the tag callers ask for and how many copies exist.</summary>
public sealed class Pool
{
    public Func<Scene, SceneObject>? template;
    public string tag = "";
    public int exampleSize = 5;
}
