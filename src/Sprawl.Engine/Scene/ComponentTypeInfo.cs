using System.Collections.Concurrent;
using System.Reflection;

namespace Sprawl.Engine.Scene;

/// <summary>
/// Which hooks a component type overrides, found once per type. Components without a tick hook never enter
/// that tick's list, which keeps a scene of thousands of props cheap.
/// </summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    ComponentTypeInfo(Type type)
    {
        HasFirstFrame = Overrides(type, "OnFirstFrame");
        HasFrame = Overrides(type, "OnFrame");
        HasLateFrame = Overrides(type, "OnLateFrame");
        HasPhysicsTick = Overrides(type, "OnPhysicsTick");
        IsHostDrawn = typeof(IHostDrawn).IsAssignableFrom(type);
    }

    public bool IsHostDrawn { get; }

    public bool HasFirstFrame { get; }

    public bool HasFrame { get; }

    public bool HasLateFrame { get; }

    public bool HasPhysicsTick { get; }

    public bool NeedsStart => HasFirstFrame || HasFrame || HasLateFrame || HasPhysicsTick;

    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
