using System.Globalization;
using Halfturn.Engine;

namespace Halfturn.Game.Core;

/// <summary>
/// F9 saves the screen as S0.PNG, S1.PNG, … in the data folder (the numbering starts again with each
/// new component, so an earlier run's files are overwritten). A development aid.
/// </summary>
public class Screenshoter : Component
{
    private int number;

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(Key.F9))
        {
            return;
        }

        var name = "S" + number.ToString(CultureInfo.InvariantCulture) + ".PNG";
        if (World.DataPath is not { } folder)
        {
            World.Log.Error($"Screenshot {name} not taken: there is no data folder");
            return;
        }

        World.RequestCapture(Path.Combine(folder, name));
        number += 1;
    }
}
