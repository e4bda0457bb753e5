namespace Ropewall.Engine;

/// <summary>
/// An event without arguments that content and code bind listeners to. Listeners run in the order they were
/// added; one added or removed while the event runs takes effect from the next run. Marked as a designer
/// field, an event's listeners go with its component's copies.
/// </summary>
public sealed class GameEvent : ICopyableEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes the last registration of the listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var index = listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            listeners.RemoveAt(index);
        }
    }

    public void RemoveAllListeners() => listeners.Clear();

    void ICopyableEvent.CopyListeners(object? source, CloneMap map)
    {
        if (source is GameEvent template)
        {
            foreach (var listener in template.listeners)
            {
                listeners.Add((Action)map.RemapObject(listener));
            }
        }
    }

    public void Invoke()
    {
        var count = listeners.Count;
        if (count == 0)
        {
            return;
        }

        if (count == 1)
        {
            listeners[0]();
            return;
        }

        var snapshot = System.Buffers.ArrayPool<Action>.Shared.Rent(count);
        listeners.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                snapshot[i]();
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}
