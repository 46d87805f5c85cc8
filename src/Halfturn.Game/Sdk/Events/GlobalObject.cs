using Halfturn.Engine;

namespace Halfturn.Game.Sdk.Events;

/// <summary>Base of process-wide objects made on first use and recorded in
/// <see cref="GlobalObjectManager"/>, which can release them all.</summary>
public abstract class GlobalObject<T> : IGlobalObject
    where T : GlobalObject<T>, new()
{
    protected static T? _instance;

    static GlobalObject() => ClassWide.Register(() => _instance = null);

    public static T Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new T();
                _instance.Init();
                GlobalObjectManager.Retain(_instance);
            }

            return _instance;
        }
    }

    protected virtual void Init()
    {
    }

    public virtual void Active()
    {
    }

    public virtual void Release() => _instance = null;
}
