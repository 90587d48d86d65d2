using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Navigation;

/// <summary>Holds the scene's baked navigation data; the scene builder sets <see cref="Data"/> at load.</summary>
public sealed class NavigationSystem : SceneSystem
{
    public NavMeshData? Data { get; set; }
}
