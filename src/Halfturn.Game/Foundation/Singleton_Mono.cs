using Halfturn.Engine;

namespace Halfturn.Game.Foundation;

/// <summary>
/// Base of scene components with at most one live instance, reached through <see cref="Instance"/>.
/// A second one destroys its whole object when it is created; a destroyed instance never blocks a
/// new one. Derived classes that extend the creation step call the base first and stop when it has
/// destroyed their object.
/// </summary>
public abstract class Singleton_Mono<T> : Component
    where T : Singleton_Mono<T>
{
    private static T? instance;

    static Singleton_Mono() => ClassWide.Register(() => instance = null);

    public static T? Instance => instance.Exists() ? instance : null;

    public static bool IsIntialized => Instance is not null;

    protected override void OnCreated()
    {
        if (Instance is { } live && live != this)
        {
            World.Destroy(GameObject);
            return;
        }

        instance = (T)this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
