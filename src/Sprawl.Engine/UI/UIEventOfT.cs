/*
 * Calls handlers in the order they were added, from an array copy rebuilt only on the first Invoke
 * after a change, so a handler may add or remove handlers mid-call.
 */
namespace Sprawl.Engine.UI;

/// <summary>A handler list whose handlers receive an argument (a new value, the pointer that pressed).</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> handlers = new();
    Action<T>[] snapshot = [];
    bool dirty;

    public int Count => handlers.Count;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        dirty = true;
    }

    public bool RemoveListener(Action<T> handler)
    {
        // Searches from the end: with A, B, A registered, removing A leaves A, B.
        var i = handlers.LastIndexOf(handler);
        if (i < 0)
        {
            return false;
        }

        handlers.RemoveAt(i);
        dirty = true;
        return true;
    }

    public void RemoveAllListeners()
    {
        handlers.Clear();
        dirty = true;
    }

    public void Invoke(T argument)
    {
        if (dirty)
        {
            snapshot = handlers.ToArray();
            dirty = false;
        }

        // The local keeps this walk on its own array when a handler changes the list and invokes
        // again, which replaces the field.
        var s = snapshot;
        for (var i = 0; i < s.Length; i++)
        {
            s[i](argument);
        }
    }
}
