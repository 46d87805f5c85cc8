using Halfturn.Engine;
using Halfturn.Game.Core;

namespace Halfturn.Game.Flow;

/// <summary>On a panel that stands alone (the level's end, the settings): while it shows, the board is
/// not drawn, so no tile or piece peeks out beside it whatever the window's shape.</summary>
public class CoversBoard : Component
{
    private readonly List<MeshRenderer> hidden = new();

    protected override void OnEnabled()
    {
        var level = World.FindObjectOfType<LevelManager>()?.PlacedLevel;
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
                hidden.Add(r);
            }
        }
    }

    protected override void OnDisabled()
    {
        foreach (var r in hidden)
        {
            if (r.IsAlive())
            {
                r.Enabled = true;
            }
        }

        hidden.Clear();
    }
}
