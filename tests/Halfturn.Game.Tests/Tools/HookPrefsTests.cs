/*
 * Checks how a HookPrefs component carries a stored preference into the widget on its object: a
 * toggle, image, slider or text, or the object's own active state. Hooked fills the store, builds
 * a scene with one widget and one hook, and returns the scenario with the hook. Tests of the first
 * binding read the widget straight away, while the update tests change the store or the widget and
 * then run enough frames to pass the check interval. The caller owns the returned scenario and
 * disposes it with using.
 */
using Halfturn.Engine;
using Halfturn.Game.Tools;
using static Halfturn.Game.Tools.HookPrefs;

namespace Halfturn.Game.Tests.Tools;

public class HookPrefsTests
{
    /// <summary>
    /// Shared by the hook and the code that fills the store, so both mean the same entry.
    /// </summary>
    private const string Key = "HOOKED";

    /// <summary>A widget object with a hook on it, made in a scene (so the hook is set up before it is created).</summary>
    private static (GameScenario G, HookPrefs Hook) Hooked<T>(Action<HookPrefs> set, Action<PreferenceStore>? stored = null, Action<T>? widget = null)
        where T : Component, new()
    {
        var g = GameScenario.Fresh();
        // The entry is written before the scene exists, so the hook finds it when it first reads.
        stored?.Invoke(g.World.Preferences);
        HookPrefs? hook = null;
        g.Scene(w =>
        {
            var root = w.CreateUiObject("Canvas");
            root.AddComponent<Canvas>();
            var go = w.CreateUiObject("Hooked", root.Transform);
            var bound = go.AddComponent<T>();
            // The widget gets its starting state before the hook is added, so a test can tell a
            // value the hook wrote from one it left alone.
            widget?.Invoke(bound);
            hook = go.AddComponent<HookPrefs>();
            hook.storeEntryName = Key;
            set(hook);
        });
        // The scene's builder has run by now, so hook is set.
        return (g, hook!);
    }

    /// <summary>
    /// The hook compares with 1 and inverts: a stored 1 matches and turns the toggle off, a stored
    /// 0 does not match and turns it on. A missing entry reads as 0, so it ends up on as well.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(null, true)]
    public void A_toggle_hook_compares_and_inverts_the_stored_integer(int? stored, bool on)
    {
        var (g, hook) = Hooked<Toggle>(
            h =>
            {
                h.storeEntryIntegerCompare = 1;
                h.invertComparison = true;
            },
            p =>
            {
                if (stored is int v)
                {
                    p.SetInt(Key, v);
                }
            });
        using (g)
        {
            Assert.Equal(on, hook.GetComponent<Toggle>()!.IsOn);
            Assert.Equal(stored ?? 0, hook.cacheInt);
        }
    }

    /// <summary>
    /// The float 0.5 is exact in binary, so an equality test on it is reliable. Text is compared
    /// with case, so "Gold" does not match "gold", and a missing text matches nothing.
    /// </summary>
    [Theory]
    [InlineData(PpType.Floating, "0.5", true)]
    [InlineData(PpType.Floating, "0.25", false)]
    [InlineData(PpType.String, "gold", true)]
    [InlineData(PpType.String, "Gold", false)]
    [InlineData(PpType.String, null, false)]
    public void Toggle_and_scene_object_hooks_compare_floats_and_texts(PpType type, string? stored, bool match)
    {
        void Store(PreferenceStore p)
        {
            if (stored is null)
            {
                return;
            }

            if (type == PpType.Floating)
            {
                p.SetFloat(Key, float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                p.SetString(Key, stored);
            }
        }

        // Sets both compare values whatever the type, so the hook has to pick the one that belongs
        // to storeEntryType.
        void Set(HookPrefs h)
        {
            h.storeEntryType = type;
            h.storeEntryFloatCompare = 0.5f;
            h.storeEntryStringCompare = "gold";
        }

        // myType is left at its default here, which drives the toggle.
        var (g, toggle) = Hooked<Toggle>(Set, Store);
        using (g)
        {
            Assert.Equal(match, toggle.GetComponent<Toggle>()!.IsOn);
        }

        // The same case again in a second scenario, where the match decides whether the hook's own
        // object is active.
        var (g2, node) = Hooked<Image>(
            h =>
            {
                Set(h);
                h.myType = MyType.SceneNode;
            },
            Store);
        using (g2)
        {
            Assert.Equal(match, node.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData("", false, false)]
    [InlineData(null, true, true)]
    public void A_text_compare_left_unset_matches_no_stored_text_not_even_the_empty_one(string? stored, bool invert, bool on)
    {
        // The toggle starts at the opposite of the expected state, so the check passes only if the
        // hook has written to it. Without inversion, no match means off, even for a stored empty
        // text; with it, no match means on.
        var (g, hook) = Hooked<Toggle>(
            h =>
            {
                h.storeEntryType = PpType.String;
                h.invertComparison = invert;
            },
            p => StoreAs(p, PpType.String, stored),
            t => t.IsOn = !on);
        using (g)
        {
            Assert.Null(hook.storeEntryStringCompare);
            Assert.Equal(on, hook.GetComponent<Toggle>()!.IsOn);
        }
    }

    [Fact]
    public void With_update_on_a_changed_value_shows_once_more_than_a_second_has_gathered()
    {
        var (g, hook) = Hooked<Text>(h =>
        {
            h.myType = MyType.Text;
            h.update = true;
        });
        using (g)
        {
            var text = hook.GetComponent<Text>()!;
            Assert.Equal("0", text.Value);
            g.World.Preferences.SetInt(Key, 42);
            // 59 frames still fall short of the interval, so the old value shows; three more take
            // the gathered time past it.
            g.Frames(59);
            Assert.Equal("0", text.Value);
            g.Frames(3);
            Assert.Equal("42", text.Value);

            // Paused, the interval does not run.
            g.World.Preferences.SetInt(Key, 7);
            g.World.Time.TimeScale = 0f;
            // These frames would cover several intervals at normal speed, but at time scale 0 no
            // time gathers and the text stays.
            g.Frames(200);
            Assert.Equal("42", text.Value);
            g.World.Time.TimeScale = 1f;
            // Saving clears the unsaved mark left by SetInt, so the last check would catch a write
            // made by the hook from here on.
            g.World.Preferences.Save();
            g.Frames(62);
            Assert.Equal("7", text.Value);
            Assert.False(g.World.Preferences.HasUnsavedChanges, "the hook only reads");
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Force_update_applies_the_binding_at_every_interval_even_when_nothing_changed(bool force, bool restored)
    {
        var (g, hook) = Hooked<Toggle>(
            h =>
            {
                h.storeEntryIntegerCompare = 1;
                h.update = true;
                h.forceUpdate = force;
            },
            p => p.SetInt(Key, 1));
        using (g)
        {
            var toggle = hook.GetComponent<Toggle>()!;
            Assert.True(toggle.IsOn);
            // The stored value stays 1, so the hook sees no change: without forceUpdate the toggle
            // stays off, with it the next interval turns it on again.
            toggle.IsOn = false; // a player's press the store does not know of
            g.Frames(62);
            Assert.Equal(restored, toggle.IsOn);
        }
    }

    [Fact]
    public void A_scene_object_hook_that_hides_its_object_stops_checking_with_it()
    {
        var (g, hook) = Hooked<Image>(
            h =>
            {
                h.myType = MyType.SceneNode;
                h.storeEntryIntegerCompare = 1;
                h.update = true;
            },
            p => p.SetInt(Key, 1));
        using (g)
        {
            Assert.True(hook.GameObject.ActiveSelf);
            g.World.Preferences.SetInt(Key, 0);
            g.Frames(62);
            Assert.False(hook.GameObject.ActiveSelf);
            // The stored value matches again, but the hook sits on the object it has hidden and
            // gets no more updates, so nothing shows the object again. Whoever needs it back must
            // activate it from elsewhere.
            g.World.Preferences.SetInt(Key, 1);
            g.Frames(200);
            Assert.False(hook.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Amounts are held between 0 and 1: a stored 5 fills to 1, the text "-3" gives 0, and a
    /// missing integer counts as 0. The image starts at 0.6, a value that no stored entry here
    /// produces, so 0.6 at the end means the hook left it alone.
    /// </summary>
    [Theory]
    [InlineData(PpType.Integer, "5", true, 1f)]
    [InlineData(PpType.Integer, null, true, 0f)]
    [InlineData(PpType.Floating, "0.25", true, 0.25f)]
    [InlineData(PpType.String, "0.75", true, 0.75f)]
    [InlineData(PpType.String, "-3", true, 0f)]
    [InlineData(PpType.String, "", true, 0.6f)]       // not a number: left as it is
    [InlineData(PpType.Integer, "5", false, 0.6f)]    // no picture: left as it is
    public void An_image_hook_fills_a_pictured_image_to_the_stored_amount_clamped(PpType type, string? stored, bool picture, float fill)
    {
        var (g, hook) = Hooked<Image>(
            h =>
            {
                h.myType = MyType.Image;
                h.storeEntryType = type;
            },
            p => StoreAs(p, type, stored),
            image =>
            {
                image.FillAmount = 0.6f;
                image.Sprite = picture ? new Sprite(Texture2D.FromFunction("t", 2, 2, (_, _) => Color.White)) : null;
            });
        using (g)
        {
            var image = hook.GetComponent<Image>()!;
            Assert.Equal(fill, image.FillAmount, 4);
            // The image becomes a filled one only where an amount was applied; with no picture, or
            // an empty text, its type stays simple.
            Assert.Equal(picture && stored != string.Empty ? ImageType.Filled : ImageType.Simple, image.Type);
        }
    }

    [Theory]
    [InlineData(PpType.Integer, "3", 3f)]
    [InlineData(PpType.Floating, "2.5", 2.5f)]
    [InlineData(PpType.String, "7.25", 7.25f)]
    [InlineData(PpType.String, "seven", 1f)]
    public void A_slider_hook_sets_the_stored_number_and_leaves_a_text_that_is_none(PpType type, string stored, float value)
    {
        // The maximum is raised to 10 before the value is set, so that stored numbers such as 7.25
        // fit the slider's range. The starting value 1 is what must remain when the text "seven"
        // cannot be read as a number.
        var (g, hook) = Hooked<Slider>(
            h =>
            {
                h.myType = MyType.Slider;
                h.storeEntryType = type;
            },
            p => StoreAs(p, type, stored),
            s =>
            {
                s.MaxValue = 10f;
                s.Value = 1f;
            });
        using (g)
        {
            Assert.Equal(value, hook.GetComponent<Slider>()!.Value);
        }
    }

    [Theory]
    [InlineData(PpType.Integer, "12", "12")]
    [InlineData(PpType.Floating, "0.5", "0.5")]
    [InlineData(PpType.String, "关卡", "关卡")]
    [InlineData(PpType.String, null, "")]
    public void A_text_hook_shows_the_stored_value(PpType type, string? stored, string shown)
    {
        // The text starts as "before", so the case with no stored string shows that the hook
        // clears it to an empty text and does not skip it.
        var (g, hook) = Hooked<Text>(
            h =>
            {
                h.myType = MyType.Text;
                h.storeEntryType = type;
            },
            p => StoreAs(p, type, stored),
            t => t.Value = "before");
        using (g)
        {
            Assert.Equal(shown, hook.GetComponent<Text>()!.Value);
        }
    }

    /// <summary>
    /// Writes the case's text with the setter for its type. Null leaves the entry missing, which is
    /// a different case from a stored empty string.
    /// </summary>
    private static void StoreAs(PreferenceStore p, PpType type, string? value)
    {
        if (value is null)
        {
            return;
        }

        // The invariant culture reads "0.25" the same way on a machine whose decimal sign is a
        // comma.
        var c = System.Globalization.CultureInfo.InvariantCulture;
        switch (type)
        {
            case PpType.Integer: p.SetInt(Key, int.Parse(value, c)); break;
            case PpType.Floating: p.SetFloat(Key, float.Parse(value, c)); break;
            default: p.SetString(Key, value); break;
        }
    }
}
