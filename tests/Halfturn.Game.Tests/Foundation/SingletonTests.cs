/*
 * Checks the rule that one live instance of a Singleton_Mono type is registered at a time: the
 * first stays, later ones destroy their own object, and destroying the holder frees the place. A
 * private type serves for the bare rule and ChinesizeManager for the variant that outlives scene
 * loads.
 */
using Halfturn.Game.Foundation;
using Halfturn.Game.Localization;

namespace Halfturn.Game.Tests.Foundation;

public class SingletonTests
{
    private sealed class Solo : Singleton_Mono<Solo>
    {
    }

    [Fact]
    public void The_second_instance_destroys_its_own_object_and_the_first_stays()
    {
        using var g = GameScenario.Fresh();
        Assert.Null(Solo.Instance);
        Assert.False(Solo.IsIntialized);
        Solo? first = null, second = null;
        g.Scene(w =>
        {
            first = w.CreateObject("First").AddComponent<Solo>();
            var other = w.CreateObject("Second");
            // A child shows that the rejected instance takes its whole object tree with it, not
            // just its component.
            w.CreateObject("Child", other.Transform);
            second = other.AddComponent<Solo>();
        });
        Assert.Same(first, Solo.Instance);
        Assert.False(second!.GameObject.IsAlive());
        // The second object counts as dead at once, while its child is looked up only after a
        // frame has run.
        g.Frames(1);
        Assert.Null(g.World.Find("Child"));
        Assert.Same(first, Solo.Instance);
    }

    [Fact]
    public void A_destroyed_instance_clears_the_registration_and_never_blocks_a_new_one()
    {
        using var g = GameScenario.Fresh();
        Solo? first = null;
        g.Scene(w => first = w.CreateObject("First").AddComponent<Solo>());
        g.World.Destroy(first!.GameObject);
        // Checked before any frame runs: the registration must be cleared by the destruction
        // itself.
        Assert.Null(Solo.Instance);
        g.Frames(1);
        var next = g.World.CreateObject("Next").AddComponent<Solo>();
        Assert.Same(next, Solo.Instance);
    }

    [Fact]
    public void The_language_manager_logs_its_name_and_survives_loads_and_copies_destroy_themselves()
    {
        using var g = GameScenario.Fresh();
        g.Scene(w => w.CreateObject("Language").AddComponent<ChinesizeManager>().isChinese = false);
        Assert.Contains("物体名称：Language", g.Messages);
        // The copy carries the opposite isChinese value, so the checks below can tell whose
        // setting won.
        g.World.RegisterScene(2, w => w.CreateObject("Language Copy").AddComponent<ChinesizeManager>().isChinese = true);
        g.World.LoadScene(2);
        g.Frames(1);
        Assert.Equal("Language", ChinesizeManager.Instance!.GameObject.Name);
        Assert.False(ChinesizeManager.Instance.isChinese);
        Assert.Null(g.World.Find("Language Copy"));
        // The copy still names itself, so the line shows at every load of a scene that places one.
        Assert.Contains("物体名称：Language Copy", g.Messages);
        Assert.True(g.World.SurvivesLoads(ChinesizeManager.Instance.GameObject));
    }
}
