using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Tests.Screens;

/// <summary>The controls in the screens' corners stay by the centred column (the reference width down
/// the middle) in every window shape, and in a reference-shaped window stand where they always did.</summary>
public class CornerControlTests
{
    private static readonly string[] MenuCorners = ["Settings Button", "Menu Store Button", "Coins", "Levels Button"];
    private static readonly string[] PlayCorners = ["Restart Button", "Home Button", "Skip Button", "Store Button"];

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2600, 700)]
    [InlineData(1280, 800)]
    [InlineData(1080, 1920)]
    [InlineData(420, 1000)]
    public void Corner_controls_keep_to_the_centred_column_and_near_its_edges(int width, int height)
    {
        using var run = GameScenario.Start();
        run.World.Preferences.SetInt(GameTool.GuideKey, 1);
        run.World.Preferences.SetInt(Halfturn.Game.Guide.Const.Novice, 1);
        run.World.Screen.Resize(width, height);
        run.Until("the menu shows", () => run.World.ActiveSceneIndex == 1 && run.Ui?.mainMenu?.ActiveSelf == true, 300);
        run.Frames(2);
        CheckAll(run, MenuCorners, "menu");

        run.Ui!.Play();
        run.Frames(30); // the play screen's corner buttons have slid in
        CheckAll(run, PlayCorners, "play");

        run.Ui.OpenStore();
        run.Frames(30);
        CheckAll(run, ["Close Store Button", "Coins"], "store");
    }

    private static void CheckAll(GameScenario run, string[] names, string where)
    {
        const float half = Canvas.ReferenceWidth / 2f;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var name in names)
        {
            var widget = run.World.Find(name);
            Assert.True(widget is not null && widget.ActiveInHierarchy, $"{name} shows on the {where} screen");
            widget.RectTransform!.GetWorldCorners(corners);
            float left = corners[0].X, right = corners[2].X;
            Assert.True(left >= -half && right <= half, $"{name} on the {where} screen lies in the column: {left:F0}..{right:F0}");
            // Still a corner control: within a quarter of the column of its nearer edge.
            Assert.True(MathF.Min(left + half, half - right) < half / 2f, $"{name} on the {where} screen keeps to a corner: {left:F0}..{right:F0}");
        }
    }
}
