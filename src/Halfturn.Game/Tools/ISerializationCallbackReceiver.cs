namespace Halfturn.Game.Tools;

/// <summary>An object that takes part in being written out and read back: flattened just before it
/// is written, rebuilt just after it has been read.</summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
