using System.Globalization;
using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Screens.Play;

/// <summary>
/// The play screen's hint. A press first checks, off the frame, whether the goal can still be reached
/// with the moves left. If it cannot, the hint card says so and offers a restart (no video is asked
/// for: there is nothing to sell). If it can, a rewarded video is asked for; watched to the end, the
/// next move of a shortest way from where the cube stands shows as an arrow on the board ("Hint:
/// Right" in the log) until the cube moves. A press while the cube turns waits for it to land; a
/// check whose position has changed by the time it ends is made again.
/// </summary>
public class HintController : Component
{
    public GameObject? lostCard;

    private BackgroundJob<HintPlan>? job;
    private (CellPosition Cell, int Moves) asked;
    private bool paid;
    private bool pending;
    private HintPlan watchedFor;
    private (CellPosition Cell, int Moves)? waitingVideoFor;
    private (CellPosition Cell, int Moves)? arrowFor;

    /// <summary>True while a check runs.</summary>
    public bool Checking => job is not null;

    /// <summary>The arrow of the level in play, or null.</summary>
    public HintArrow? Arrow
    {
        get
        {
            var level = UIManager.Instance?.levelManager?.PlacedLevel;
            return level.Exists() ? level.GetComponentInChildren<HintArrow>(includeInactive: true) : null;
        }
    }

    /// <summary>The Hint button: asks for a hint of the position the cube stands on (once it has landed).</summary>
    public void Ask()
    {
        if (job is not null || arrowFor is not null)
        {
            return; // a check runs, or the hint for this position shows already
        }

        pending = InPlay(out _);
    }

    protected override void Update()
    {
        bool playing = TryPosition(out var level, out var cell, out int moves, out bool settled);
        if (arrowFor is { } shownFor && (!playing || !settled || shownFor != (cell, moves)))
        {
            arrowFor = null;
            Arrow?.Hide();
        }

        if (!playing)
        {
            pending = false;
            return;
        }

        if (pending && settled && job is null)
        {
            pending = false;
            Check(level!, cell, moves, paid: false);
        }

        if (job is { IsDone: true } done)
        {
            job = null;
            Take(done, level!, cell, moves, settled);
        }
    }

    private void Take(BackgroundJob<HintPlan> done, LevelData level, CellPosition cell, int moves, bool settled)
    {
        if (done.Error is { } error)
        {
            World.Log.Error($"Hint: the search failed ({error.Message})");
            return;
        }

        if (!settled || asked != (cell, moves))
        {
            // The cube moved while the search ran: search again from where it stands now.
            pending = !settled;
            if (settled)
            {
                Check(level, cell, moves, paid);
            }

            return;
        }

        var plan = done.Result;
        if (!plan.CanWin)
        {
            World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Hint: no way to the goal with {moves} moves left"));
            lostCard?.SetActive(true);
            return;
        }

        if (paid)
        {
            Show(level, cell, moves, plan);
            return;
        }

        watchedFor = plan;
        waitingVideoFor = (cell, moves);
        var self = this;
        SDKManager.Instance.ShowReward(() => self.Watched(), () => self.waitingVideoFor = null);
    }

    /// <summary>The hint's video was watched to the end.</summary>
    private void Watched()
    {
        if (!IsAlive() || waitingVideoFor is not { } videoFor)
        {
            return;
        }

        waitingVideoFor = null;
        if (!TryPosition(out var level, out var cell, out int moves, out bool settled))
        {
            World.Log.Info("Hint: the level ended before the video did");
            return;
        }

        if (settled && videoFor == (cell, moves))
        {
            Show(level!, cell, moves, watchedFor);
            return;
        }

        paid = true;
        pending = true;
    }

    private void Check(LevelData level, CellPosition cell, int moves, bool paid)
    {
        this.paid = paid;
        asked = (cell, moves);
        job = World.Work.Start(() => HintPlanner.Plan(level, cell, moves));
    }

    private void Show(LevelData level, CellPosition cell, int moves, HintPlan plan)
    {
        paid = false;
        var direction = plan.Next!.Value;
        Arrow?.Point(level, cell, direction);
        arrowFor = (cell, moves);
        World.Log.Info($"Hint: {direction}");
    }

    private static bool InPlay(out Flipper? flipper)
    {
        var ui = UIManager.Instance;
        flipper = ui?.flipper;
        return ui is not null && ui.OverMainPanel && flipper.Exists() && !flipper.isFinished && !flipper.IsDestroyed && flipper.moves > 0;
    }

    /// <summary>The level in play and where its cube stands; <paramref name="settled"/> is false while
    /// the cube drops in or turns.</summary>
    private static bool TryPosition(out LevelData? level, out CellPosition cell, out int moves, out bool settled)
    {
        level = null;
        cell = default;
        moves = 0;
        settled = false;
        if (!InPlay(out var flipper) || UIManager.Instance?.levelManager is not { } levels || levels.PlacedData is not { } data || flipper!.center is not { } center)
        {
            return false;
        }

        level = data;
        moves = flipper.moves;
        settled = flipper.canMove && !flipper.isMoveing;
        cell = LevelBuilder.CellAt(data, center.Position - levels.PlacedLevel!.Transform.Position);
        return true;
    }
}
