namespace Sprawl.Engine.UI;

/// <summary>
/// A list of handlers added and removed at run time. Invoking walks a snapshot, so a handler may add or remove
/// handlers (itself included) safely; the change applies from the next invocation.
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> handlers = new();
    Action[] snapshot = [];
    bool dirty;

    public int Count => handlers.Count;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        dirty = true;
    }

    /// <summary>Removes one registration of <paramref name="handler"/> (the last added first).</summary>
    public bool RemoveListener(Action handler)
    {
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

    public void Invoke()
    {
        if (dirty)
        {
            snapshot = handlers.ToArray();
            dirty = false;
        }

        var s = snapshot;
        for (var i = 0; i < s.Length; i++)
        {
            s[i]();
        }
    }
}
