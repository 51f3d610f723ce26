using Holdout.Engine.Hosting;

namespace Holdout.Game.Core;

/// <summary>
/// The game's event bus. Handlers with a payload and handlers without one live in separate tables
/// and never see each other's broadcasts. Handler lists are replaced, never changed in place, so
/// a broadcast walks the list as it stood when it began without copying anything. Game code goes
/// through the typed keys of <see cref="GMsg"/>; they sit on the same tables, under the same names.
/// </summary>
public static class Msger
{
    public static readonly Dictionary<string, Action<object>[]> eventTable = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, Action[]> eventnullTable = new(StringComparer.Ordinal);

    public static void AddListener(string eventType, Action<object> handler)
    {
        lock (eventTable)
        {
            eventTable[eventType] = Appended(eventTable.GetValueOrDefault(eventType), handler);
        }
    }

    public static void AddListener(string eventType, Action handler)
    {
        lock (eventnullTable)
        {
            eventnullTable[eventType] = Appended(eventnullTable.GetValueOrDefault(eventType), handler);
        }
    }

    public static void RemoveListener(string eventType, Action<object> handler)
    {
        lock (eventTable)
        {
            Remove(eventTable, eventType, handler);
        }
    }

    public static void RemoveListener(string eventType, Action handler)
    {
        lock (eventnullTable)
        {
            Remove(eventnullTable, eventType, handler);
        }
    }

    /// <summary>Calls every handler without arguments registered under the name.</summary>
    public static void Broadcast(string eventType)
    {
        if (eventnullTable.TryGetValue(eventType, out var handlers))
        {
            foreach (var h in handlers)
            {
                h();
            }
        }
    }

    /// <summary>Calls every payload handler registered under the name with the payload.</summary>
    public static void Broadcast(string eventType, object payload)
    {
        if (eventTable.TryGetValue(eventType, out var handlers))
        {
            foreach (var h in handlers)
            {
                h(payload);
            }
        }
    }

    public static void AddListener(GameEvent key, Action handler) => AddListener(key.Name, handler);

    public static void RemoveListener(GameEvent key, Action handler) => RemoveListener(key.Name, handler);

    public static void Broadcast(GameEvent key) => Broadcast(key.Name);

    /// <summary>Adds a handler of the key's payload type, in order with every other payload handler of the name.</summary>
    public static void AddListener<T>(GameEvent<T> key, Action<T> handler) =>
        AddListener(key.Name, new Typed<T>(handler).Invoke);

    /// <summary>Removes the last handler added through a key that is equal to this one (same receiver, same operation).</summary>
    public static void RemoveListener<T>(GameEvent<T> key, Action<T> handler)
    {
        lock (eventTable)
        {
            if (eventTable.TryGetValue(key.Name, out var list))
            {
                int at = Array.FindLastIndex(list, h => h.Target is Typed<T> typed && typed.Handler.Equals(handler));
                RemoveAt(eventTable, key.Name, list, at);
            }
        }
    }

    /// <summary>Sends the payload to the name's payload handlers; a value payload is boxed once, as for any payload.</summary>
    public static void Broadcast<T>(GameEvent<T> key, T payload) => Broadcast(key.Name, (object)payload!);

    [StaticReset]
    internal static void Reset()
    {
        eventTable.Clear();
        eventnullTable.Clear();
    }

    private static T[] Appended<T>(T[]? list, T handler)
    {
        if (list is null)
        {
            return [handler];
        }
        var longer = new T[list.Length + 1];
        list.CopyTo(longer, 0);
        longer[^1] = handler;
        return longer;
    }

    /// <summary>Removes the last equal handler (same receiver, same operation).</summary>
    private static void Remove<T>(Dictionary<string, T[]> table, string eventType, T handler) where T : Delegate
    {
        if (table.TryGetValue(eventType, out var list))
        {
            RemoveAt(table, eventType, list, Array.LastIndexOf(list, handler));
        }
    }

    /// <summary>Replaces the name's list by one without the handler at the index (none when negative); an empty list drops the name.</summary>
    private static void RemoveAt<T>(Dictionary<string, T[]> table, string eventType, T[] list, int at)
    {
        if (at < 0)
        {
            return;
        }
        if (list.Length == 1)
        {
            table.Remove(eventType);
            return;
        }
        var shorter = new T[list.Length - 1];
        Array.Copy(list, 0, shorter, 0, at);
        Array.Copy(list, at + 1, shorter, at, list.Length - at - 1);
        table[eventType] = shorter;
    }

    /// <summary>
    /// A handler of one payload type in the table of payload handlers. It keeps the handler it
    /// wraps so that removal can find it, and passes over a payload of another type, which only
    /// a sender by bare name can send.
    /// </summary>
    private sealed class Typed<T>(Action<T> handler)
    {
        public Action<T> Handler { get; } = handler;

        public void Invoke(object payload)
        {
            if (payload is T value)
            {
                Handler(value);
            }
        }
    }
}
