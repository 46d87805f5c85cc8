using Halfturn.Game.Foundation;

namespace Halfturn.Game.Sdk.Events;

/// <summary>
/// The client event bus: listeners register per event type; a dispatch calls every listener of that
/// type at most once, synchronously, newest first. A handler may unregister listeners (itself or
/// others) without disturbing the rest of the dispatch.
/// </summary>
public class EventManager : GlobalObject<EventManager>
{
    private readonly Dictionary<ClientEventType, List<IClientEventListener>> _clientEventListener = new();

    public void RegisterClientEventListener(ClientEventType type, IClientEventListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_clientEventListener.TryGetValue(type, out var list))
        {
            _clientEventListener[type] = new List<IClientEventListener> { listener };
            return;
        }

        foreach (var entry in list)
        {
            if (ReferenceEquals(entry, listener))
            {
                if (Runtime.IsRunning)
                {
                    Runtime.Log.Info($"The listener({listener}) has been registered for Client Event({type}).");
                }

                return;
            }
        }

        list.Add(listener);
    }

    public void UnRegisterClientEventListener(ClientEventType type, IClientEventListener listener)
    {
        if (!_clientEventListener.TryGetValue(type, out var list))
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], listener))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    public void DispatchClientEvent(ClientEventType type, object[] param)
    {
        if (!_clientEventListener.TryGetValue(type, out var list) || list is null || list.Count == 0)
        {
            return;
        }

        // The listeners registered when the dispatch starts, newest first. A handler may unregister
        // any listener (itself or one not yet called): only those still registered are called, each
        // once; listeners added meanwhile wait for the next dispatch.
        var snapshot = list.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--)
        {
            var listener = snapshot[i];
            if (IsRegistered(list, listener))
            {
                listener.OnClientEventHandler(type, param);
            }
        }
    }

    private static bool IsRegistered(List<IClientEventListener> list, IClientEventListener listener)
    {
        foreach (var entry in list)
        {
            if (ReferenceEquals(entry, listener))
            {
                return true;
            }
        }

        return false;
    }
}
