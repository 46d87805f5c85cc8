using Halfturn.Game.Sdk.Events;

namespace Halfturn.Game.Tests.Support;

/// <summary>Listens on the client event bus for every event and records them in order.</summary>
internal sealed class EventRecorder : IClientEventListener
{
    public EventRecorder()
    {
        foreach (var type in Enum.GetValues<ClientEventType>())
        {
            EventManager.Instance.RegisterClientEventListener(type, this);
        }
    }

    public List<ClientEventType> Events { get; } = new();

    public void OnClientEventHandler(ClientEventType type, object[] param) => Events.Add(type);
}
