namespace Halfturn.Engine;

/// <summary>
/// Calls game code for the world under its exception policy: with catching on (a player's run), an
/// exception is counted, logged as an error with where it came from and told to the observers, and
/// the frame goes on; with it off (tests that want the fault at its source) it escapes.
/// </summary>
internal sealed class HookRunner
{
    private readonly Log log;

    public HookRunner(Log log, bool catchExceptions)
    {
        this.log = log;
        CatchExceptions = catchExceptions;
    }

    public bool CatchExceptions { get; }

    public int ExceptionCount { get; private set; }

    public event Action<string, Exception>? Caught;

    /// <summary>An exception caught from game code at <paramref name="where"/>.</summary>
    public void Report(string where, Exception e)
    {
        ExceptionCount++;
        log.Error($"Exception in {where}: {e}");
        Caught?.Invoke(where, e);
    }

    public void Call(Component c, ComponentHook hook)
    {
        if (!CatchExceptions)
        {
            c.RunHook(hook);
            return;
        }

        try
        {
            c.RunHook(hook);
        }
        catch (Exception e)
        {
            Report($"{c} {hook}", e);
        }
    }

    public void CallTrigger(Component c, TriggerVolume other, bool enter)
    {
        try
        {
            c.RunTrigger(other, enter);
        }
        catch (Exception e) when (CatchExceptions)
        {
            Report($"{c} trigger", e);
        }
    }

    /// <summary>One hook on the started, active components of <paramref name="list"/>, in its order;
    /// those added during the pass wait for the next one.</summary>
    public void RunPass(List<Component> list, ComponentHook hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                Call(c, hook);
            }
        }
    }
}
