namespace Korvo.Engine;

public sealed partial class Engine
{
    RoutineScheduler? routines;
    bool inFrame;

    public RoutineScheduler Routines => routines ??= new RoutineScheduler(this);

    public bool IsInFrame => inFrame;

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds on the calling thread, which becomes the
    /// main thread: clock, queue, input, starts, UI events, updates, routines, animation, late updates,
    /// camera, render, then the queued destructions.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (HasQuit)
        {
            return;
        }
        if (inFrame)
        {
            throw new InvalidOperationException("A frame cannot be stepped from inside a frame.");
        }
        MakeCurrent();
        mainThreadId = Environment.CurrentManagedThreadId;
        var previousContext = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        inFrame = true;
        try
        {
            Enter(FramePhase.AdvanceClock);
            Clock.Advance(deltaTime);
            CallModules(FramePhase.AdvanceClock);

            Enter(FramePhase.DrainQueue);
            Scenes.Tick();
            MainThread.Drain();
            ((IEngineModule)Assets).OnPhase(FramePhase.DrainQueue);
            CallModules(FramePhase.DrainQueue);

            Enter(FramePhase.SampleInput);
            CallModules(FramePhase.SampleInput);

            Enter(FramePhase.Start);
            RunStarts();
            CallModules(FramePhase.Start);

            Enter(FramePhase.UiEvents);
            CallModules(FramePhase.UiEvents);

            Enter(FramePhase.Update);
            RunList(updateList, Hook.Update);
            CallModules(FramePhase.Update);

            Enter(FramePhase.Routines);
            Routines.Step();
            CallModules(FramePhase.Routines);

            Enter(FramePhase.Animate);
            RunStepped();
            Audio.Step(Clock.UnscaledDeltaTime);
            CallModules(FramePhase.Animate);

            Enter(FramePhase.LateUpdate);
            RunList(lateUpdateList, Hook.LateUpdate);
            CallModules(FramePhase.LateUpdate);

            Enter(FramePhase.CameraApply);
            CallModules(FramePhase.CameraApply);

            Enter(FramePhase.Render);
            CallModules(FramePhase.Render);

            Enter(FramePhase.DestroyQueued);
            ProcessDestroyQueue();
            CallModules(FramePhase.DestroyQueued);
        }
        finally
        {
            inFrame = false;
            CurrentPhase = null;
            System.Threading.SynchronizationContext.SetSynchronizationContext(previousContext);
        }
        if (IsQuitRequested)
        {
            RunQuit();
        }
    }

    void Enter(FramePhase phase) => CurrentPhase = phase;

    // The components whose start is due in this frame; kept between frames so a frame allocates nothing.
    readonly List<Component> dueStarts = [];

    void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }
        // Those queued before this frame start now, in queue order; the others keep their places.
        var frame = Clock.FrameCount;
        var kept = 0;
        for (var i = 0; i < startQueue.Count; i++)
        {
            var entry = startQueue[i];
            if (entry.Frame >= frame)
            {
                startQueue[kept++] = entry;
                continue;
            }
            dueStarts.Add(entry.Component);
        }
        startQueue.RemoveRange(kept, startQueue.Count - kept);
        try
        {
            foreach (var c in dueStarts)
            {
                c.IsStartQueued = false;
                if (c.IsStarted || c.IsDestroyed || c.IsDestroyQueued || !c.isActiveAndEnabled)
                {
                    continue;
                }
                c.IsStarted = true;
                CallHook(c, Hook.Start);
            }
        }
        finally
        {
            dueStarts.Clear();
        }
    }

    void RunList(ComponentList<Component> list, Hook hook)
    {
        list.Merge();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsStarted && !c.IsDestroyQueued && !c.gameObject.IsDestroyQueued && c.isActiveAndEnabled)
            {
                CallHook(c, hook);
            }
        }
    }

    void RunStepped()
    {
        steppedList.Merge();
        var dt = Clock.DeltaTime;
        for (var i = 0; i < steppedList.Count; i++)
        {
            var c = steppedList[i];
            if (!c.IsStarted || c.IsDestroyQueued || c.gameObject.IsDestroyQueued || !c.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.Step(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Step of {c.GetType().Name} on '{c.gameObject.name}'");
            }
        }
    }

    IEnumerable<Component> LiveComponents() =>
        AllObjects().ToArray().SelectMany(go => go.Components.ToArray()).Where(c => c.IsAwake && c.isActiveAndEnabled && c is not Transform);

    /// <summary>The application lost or regained the foreground (on the desktop: minimised or restored).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused || HasQuit)
        {
            return;
        }
        IsPaused = paused;
        Broadcast(c => c.RunPause(paused), "OnApplicationPause");
    }

    /// <summary>The window gained or lost the input focus.</summary>
    public void SetFocused(bool focused)
    {
        if (IsFocused == focused || HasQuit)
        {
            return;
        }
        IsFocused = focused;
        Broadcast(c => c.RunFocus(focused), "OnApplicationFocus");
    }

    void Broadcast(Action<Component> call, string hookName)
    {
        MakeCurrent();
        foreach (var c in LiveComponents())
        {
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{hookName} of {c.GetType().Name} on '{c.gameObject.name}'");
            }
        }
    }

    /// <summary>
    /// Asks the application to end. Runs the quit hooks and then destroys every object, kept-alive ones
    /// included, so their destroy hooks run; inside a frame this happens when the frame ends.
    /// </summary>
    public void Quit()
    {
        IsQuitRequested = true;
        if (!inFrame)
        {
            RunQuit();
        }
    }

    void RunQuit()
    {
        if (HasQuit)
        {
            return;
        }
        MakeCurrent();
        foreach (var c in LiveComponents())
        {
            CallHook(c, Hook.OnApplicationQuit);
        }
        Scenes.DestroyEverything();
        try
        {
            Platform.Preferences.Save();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Saving the preferences at quit");
        }
        HasQuit = true;
        Quitting?.Invoke();
    }

    /// <summary>Raised once after the quit hooks and the destruction of every object.</summary>
    public event Action? Quitting;
}
