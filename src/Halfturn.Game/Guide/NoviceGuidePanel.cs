using Halfturn.Engine;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Guide;

/// <summary>
/// The first-run guide: an overlay on the guide mask whose children are its steps. It shows one step
/// at a time when asked (after the step's delay) and, once finished, is recorded in the preferences
/// ("Guide" = 1) and never shows again. The game asks for step 0 when the scene opens on the main
/// menu, step 1 when play starts from the menu, and finishes the guide when a level is won.
/// While one of <see cref="dialogs"/> is open the guide stands aside (its canvas is neither drawn
/// nor hit), so a first-time player can always answer the level end, a gift or an offer.
/// </summary>
public class NoviceGuidePanel : View
{
    public GuideController? guideController;
    public Step[] steps = Array.Empty<Step>();
    public int currentStep;
    public Canvas? canvas;

    /// <summary>The panel created last; the game reaches the guide through it.</summary>
    public static NoviceGuidePanel? _instance;

    public int tempStep;
    public bool isExcuting;
    public Action? onFinshGuide;

    /// <summary>Hidden with the guide when it is over (the guide's whole layer).</summary>
    public GameObject? ObjTarget;

    /// <summary>Offered instead of step 0 at the first start of a run (enter or skip the guide).</summary>
    public NoviceGuideTipPanel? tipPanel;

    /// <summary>Panels of the game that the guide gives way to while they are open.</summary>
    public GameObject[] dialogs = Array.Empty<GameObject>();

    static NoviceGuidePanel() => ClassWide.Register(() => _instance = null);

    /// <summary>Asks for step <paramref name="step"/> after its delay; ignored once the guide is
    /// finished and while a request for it or a later step waits. A request for a later step than
    /// the one waiting takes its place: the player has already done what the earlier one would ask
    /// (PLAY pressed before the PLAY step showed), and showing it then would point at a control that
    /// is gone and shut the screen.</summary>
    public void ExcuteStep(int step)
    {
        if (!IsAlive() || GameTool.IsGuideFinish())
        {
            return;
        }

        if (isExcuting)
        {
            if (step <= tempStep || tempStep < 0 || tempStep >= steps.Length)
            {
                return;
            }

            CancelInvoke(nameof(Excute));
        }

        Show();
        HideAllSteps();
        isExcuting = true;
        tempStep = step;
        if (step >= 0 && step < steps.Length)
        {
            Invoke(nameof(Excute), steps[step].delayTime);
        }
    }

    /// <summary>An event happened; the current step's own event moves the guide on (the last step's
    /// finishes it).</summary>
    public void NextStep(string eventName)
    {
        if (currentStep < 0 || currentStep >= steps.Length || !string.Equals(eventName, steps[currentStep].EventName, StringComparison.Ordinal))
        {
            return;
        }

        if (currentStep + 1 < steps.Length)
        {
            Hide();
            ExcuteStep(currentStep + 1);
        }
        else
        {
            onFinshGuide?.Invoke();
        }
    }

    /// <summary>Opens the mask completely (every touch passes); the panel stays active.</summary>
    public override void Hide() => guideController?.Guide(canvas, null, GuideType.Rect, TranslateType.Direct, 1f);

    /// <summary>Ends the guide for good.</summary>
    public void FinishGuide()
    {
        World.Log.Info("新手引导完成");
        ObjTarget?.SetActive(false);
        HideAllSteps();
        GameTool.SetGuide();
        // Written at once: a finished guide must not come back after a crash.
        World.Preferences.Save();
        GameObject.SetActive(false);
    }

    /// <summary>Hides every step; the mask keeps its hole until the next request or <see cref="Hide"/>.</summary>
    public void HideAllSteps()
    {
        foreach (var s in steps)
        {
            s.Hide();
        }
    }

    protected override void OnCreated()
    {
        _instance = this;
        guideController = GetComponent<GuideController>();
        InitSteps();
        canvas = GameObject.GetComponentInParent<Canvas>();
        onFinshGuide = FinishGuide;
        if (GameTool.IsGuideFinish())
        {
            ObjTarget?.SetActive(false);
            GameObject.SetActive(false);
            return;
        }

        // Clear until a step shows. A scene that starts play by itself (next level, retry) never
        // shows the menu that step 0 points at; its start asks for the swipe step instead.
        Hide();
        HideAllSteps();
        if (GameTool.IsAutoStart)
        {
            return;
        }

        if (tipPanel is null || !tipPanel.Offer())
        {
            ExcuteStep(0);
        }
    }

    protected override void Update()
    {
        if (canvas is null)
        {
            return;
        }

        bool open = false;
        foreach (var d in dialogs)
        {
            open |= d.Exists() && d.ActiveInHierarchy;
        }

        canvas.Enabled = !open;
    }

    private void Excute()
    {
        currentStep = tempStep;
        steps[currentStep].Excute(guideController, canvas);
        isExcuting = false;
    }

    private void InitSteps()
    {
        var t = Transform;
        steps = new Step[t.ChildCount];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = t.GetChild(i).GameObject.GetComponent<Step>()
                ?? throw new InvalidOperationException($"guide child {t.GetChild(i).GameObject.Name} is not a step");
        }
    }
}
