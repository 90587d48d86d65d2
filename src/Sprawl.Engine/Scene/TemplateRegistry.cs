namespace Sprawl.Engine.Scene;

/// <summary>
/// Named factories that build a fresh object tree in a scene: the content's characters, vehicles, effects and
/// pickups. Instantiate one through <see cref="Scene.Instantiate(string, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>.
/// </summary>
public sealed class TemplateRegistry
{
    readonly Dictionary<string, Func<Scene, SceneObject>> factories = new(StringComparer.Ordinal);

    public void Register(string name, Func<Scene, SceneObject> factory) => factories[name] = factory;

    public bool Contains(string name) => factories.ContainsKey(name);

    public IEnumerable<string> Names => factories.Keys;

    public Func<Scene, SceneObject> Get(string name) =>
        factories.TryGetValue(name, out var f) ? f : throw new KeyNotFoundException($"No template named '{name}'.");
}
