namespace Halfturn.Game.Sdk;

/// <summary>
/// The client event bus: listeners register per event type; a dispatch calls every listener of that
/// type once, synchronously, newest first. A listener may unregister itself from inside its handler.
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
        if (!_clientEventListener.TryGetValue(type, out var list) || list is null)
        {
            return;
        }

        int n = list.Count;
        for (int i = n - 1; i >= 0; i--)
        {
            // Only entries already called move when one unregisters, so index i is still the next one.
            if (i < list.Count)
            {
                list[i].OnClientEventHandler(type, param);
            }
        }
    }
}
