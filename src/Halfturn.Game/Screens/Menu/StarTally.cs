using System.Globalization;
using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Screens.Menu;

/// <summary>On a text widget: "3/60", the stars won out of the campaign's levels, written each time
/// the widget shows (the count changes only while it is hidden, with a win).</summary>
public class StarTally : Component
{
    public static string Text(int stars, int levels) => string.Create(CultureInfo.InvariantCulture, $"{stars}/{levels}");

    protected override void OnEnabled()
    {
        var text = GameObject.GetComponent<Text>();
        if (text is null)
        {
            return;
        }

        int levels = World.FindObjectOfType<LevelManager>()?.TotalLevels ?? 0;
        text.Value = Text(ProgressRecord.Instance.Stars(levels), levels);
    }
}
