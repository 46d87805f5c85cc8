using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Audio;
using Halfturn.Game.Foundation;
using Halfturn.Game.Localization;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Notices;
using Halfturn.Game.Ui;

namespace Halfturn.Game.App;

/// <summary>What both scenes place: the language manager, the sound player, the daily reward timer, the
/// F9 screenshots and the banner for files that could not be opened (each survives loads; the copies a
/// later scene places destroy themselves), the camera and the sky.</summary>
public static class SceneCommon
{
    /// <summary>The screenshot note's canvas: over every screen, under the file notice.</summary>
    public const int ScreenshotNoteSortOrder = 35;

    public static void Persistent(World world, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        world.CreateObject("Language").AddComponent<ChinesizeManager>().isChinese = settings.Chinese;
        var sound = world.CreateObject("Sound").AddComponent<SoundManager>();
        var clips = Sounds.Clips;
        sound.step = clips.Step;
        sound.buttonClickSFX = clips.ButtonClick;
        sound.gameOver = clips.GameOver;
        sound.gameWin = clips.GameWin;
        sound.backgroundMusic = clips.Music;
        sound.playMusicOnStart = true;
        world.CreateObject("Daily Reward").AddComponent<DailyRewardController>();
        // One for the whole run, so the screenshot numbers go on across scene loads; it has a canvas of
        // its own for the note that says a shot was saved.
        var kit = new UiKit(world, ChinesizeManager.IsChineseNow);
        var shots = ScreenParts.OwnCanvas(world, "Screenshots", ScreenshotNoteSortOrder);
        shots.AddComponent<IndependentObject>();
        var note = kit.Panel(shots.Transform, "Screenshot Note", Place.Bottom(0, 170, 640, 110), new Color(0.05f, 0.06f, 0.15f, 0.85f), Look.Pill);
        note.RaycastTarget = false;
        var text = kit.Plain(note.Transform, "Screenshot Note Text", string.Empty, Place.Fill(), UiKit.MinTextSize, Palette.Title);
        text.RaycastTarget = false;
        var shooter = shots.AddComponent<Screenshoter>();
        shooter.note = note.GameObject;
        shooter.noteText = text;
        shooter.chinese = static () => ChinesizeManager.IsChineseNow;
        note.GameObject.SetActive(false);
        FileNoticeBuilder.Build(kit, world);
    }

    public static Camera MainCamera(World world, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = world.CreateObject("Main Camera");
        go.Tag = Tags.MainCamera;
        go.Transform.Position = position;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.Background = Palette.SkyBottom;
        camera.FarPlane = 300f;
        // From above the near side and a little to the left: the board's top and its near faces are lit.
        world.Lighting.Direction = Vector3.Normalize(new Vector3(0.35f, 0.45f, 0.82f));
        world.Lighting.Ambient = new Color(0.42f, 0.42f, 0.5f);
        world.Lighting.Color = new Color(0.74f, 0.72f, 0.68f);
        return camera;
    }

    /// <summary>A large soft gradient behind everything.</summary>
    public static void Sky(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sky = world.CreateObject("Sky");
        sky.Transform.Position = new Vector3(0, 0, 6f);
        sky.Transform.LocalScale = new Vector3(90f, 90f, 1f);
        var r = sky.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateQuad("Sky");
        r.SharedMaterial = new Material(Shaders.Unlit, "Sky") { MainTexture = SkyTexture };
    }

    private static readonly Lazy<Texture2D> Gradient = new(() => Texture2D.FromFunction("Sky", 4, 128, (_, v) => Color.Lerp(Palette.SkyTop, Palette.SkyBottom, MathF.Pow(v, 0.8f))));

    private static Texture2D SkyTexture => Gradient.Value;
}
