namespace Halfturn.Game.Sdk.Events;

/// <summary>Something that reacts to client events.</summary>
public interface IClientEventListener
{
    void OnClientEventHandler(ClientEventType type, object[] param);
}
