using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Audio;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;

namespace Halfturn.Game.Tests.Support;

/// <summary>
/// One level placed in a bare scene with a sound player (named silent clips), a flow controller with
/// a welfare panel and a level end screen, and the level-end counter set as asked.
/// </summary>
internal sealed class BoardRig : IDisposable
{
    public BoardRig(string grid, int moves, int step = 18, int limitPanelCount = 0)
    {
        S = GameScenario.Fresh();
        S.World.Preferences.SetInt(GameTool.LimitPanelCountKey, limitPanelCount);
        var solution = "Up";
        Level = LevelFile.Parse($"moves {moves}\nsolution {solution}\ngrid\n{grid}", 1, "test");
        var assets = LevelAssets.Create(S.World);
        var template = LevelBuilder.Build(S.World, Level, assets);
        S.Scene(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            cam.AddComponent<Camera>();
            var sound = w.CreateObject("Sound").AddComponent<SoundManager>();
            sound.step = Clip("step");
            sound.buttonClickSFX = Clip("buttonClickSFX");
            sound.gameOver = Clip("gameOver");
            sound.gameWin = Clip("gameWin");
            var ui = w.CreateObject("UI").AddComponent<UIManager>();
            ui.limitedWelfarePanel = w.CreateObject("Welfare");
            ui.limitedWelfarePanel.SetActive(false);
            ui.levelFinished = w.CreateObject("LevelEnd");
            ui.levelFinished.SetActive(false);
            ui.levelFinished.AddComponent<Halfturn.Game.Screens.Finish.UIFinishedPanelHandler>().sequence = ui.FinishSequence;
            ui.confetti = w.CreateObject("Confetti");
            Ui = ui;
            w.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        });
        Flipper = S.World.FindObjectOfType<Flipper>()!;
        Flipper.step = step;
        S.Frames(1);
    }

    public GameScenario S { get; }

    public LevelData Level { get; }

    public Flipper Flipper { get; }

    public UIManager Ui { get; private set; } = null!;

    public int StepSounds => S.Audio.Played.Count(p => p.Clip == "step");

    public Transform Body => S.World.FindWithTag(Obstacle.PlayerCubeTag)!.Transform;

    public static AudioClip Clip(string name) => new(name, new float[441], 44100);

    /// <summary>The cube's cell, from its body's world position.</summary>
    public CellPosition CubeCell
    {
        get
        {
            var p = Body.Position;
            return new CellPosition((int)MathF.Round(p.X + ((Level.Width - 1) * 0.5f)), (int)MathF.Round(p.Y + ((Level.Height - 1) * 0.5f)));
        }
    }

    /// <summary>Drops the cube in and runs until swipes are accepted.</summary>
    public void Play()
    {
        Flipper.TriggerCubeAnimation();
        S.Until("the drop-in lands and swipes are taken", () => Flipper.canMove, 60);
        S.Frames(1);
    }

    public void Swipe(SwipeDirection direction) => Flipper.SwipeDetector_OnSwipe(new SwipeData { Direction = direction });

    /// <summary>Swipes and runs until the flip and its bookkeeping are done.</summary>
    public void Move(SwipeDirection direction)
    {
        Swipe(direction);
        S.Until($"the flip {direction} ends", () => !Flipper.isMoveing, 60);
        S.Frames(1);
    }

    public void Dispose() => S.Dispose();
}
