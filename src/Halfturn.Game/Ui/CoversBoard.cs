using Halfturn.Engine;

namespace Halfturn.Game.Ui;

/// <summary>On a panel that stands alone (the level's end, the settings, the skin offers, the reward
/// video, the adverts): while it shows, the board is not drawn, so no tile or piece peeks out beside
/// it whatever the window's shape. Covers may overlap in any order (the finish panel asks for an
/// advert as it opens): the board comes back when the last of them closes. The board is the one the
/// level code names through <see cref="FindBoard"/> (the kit knows no level).</summary>
public class CoversBoard : Component
{
    private static readonly List<MeshRenderer> Hidden = new();
    private static int shown;

    static CoversBoard() => ClassWide.Register(static () =>
    {
        Hidden.Clear();
        shown = 0;
    });

    /// <summary>The board placed in a world now, if any: set by the level code when it starts (it asks
    /// the world it is given, so it holds nothing of a world that has ended).</summary>
    public static Func<World, GameObject?>? FindBoard { get; set; }

    protected override void OnEnabled()
    {
        shown++;
        var level = FindBoard?.Invoke(World);
        if (level is null || !level.IsAlive())
        {
            return;
        }

        var renderers = new List<MeshRenderer>();
        level.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.Enabled)
            {
                r.Enabled = false;
                Hidden.Add(r);
            }
        }
    }

    protected override void OnDisabled()
    {
        shown = Math.Max(0, shown - 1);
        if (shown > 0)
        {
            return;
        }

        foreach (var r in Hidden)
        {
            if (r.IsAlive())
            {
                r.Enabled = true;
            }
        }

        Hidden.Clear();
    }
}
