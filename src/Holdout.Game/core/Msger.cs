using Holdout.Engine.Hosting;

namespace Holdout.Game.Core;

/// <summary>
/// The game's event bus. Handlers with a payload and handlers without one live in separate tables
/// and never see each other's broadcasts. Handler lists are replaced, never changed in place, so
/// a broadcast walks the list as it stood when it began without copying anything.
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

    /// <summary>Removes the last equal handler (same receiver, same operation); an empty list drops the name.</summary>
    private static void Remove<T>(Dictionary<string, T[]> table, string eventType, T handler) where T : Delegate
    {
        if (!table.TryGetValue(eventType, out var list))
        {
            return;
        }
        int at = Array.LastIndexOf(list, handler);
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
}
