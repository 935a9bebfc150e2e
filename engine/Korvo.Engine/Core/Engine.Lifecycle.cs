/*
 * Takes components from creation to destruction and decides when their hooks run. An added
 * component joins the per-frame lists, then gets Awake and OnEnable at once or when the outermost
 * Build batch ends; enabling also queues it for Start in a later frame. RefreshActive carries a
 * change of active state down the hierarchy through the same enable and disable methods.
 * QueueDestroy marks and queues, and ProcessDestroyQueue destroys in the frame's last phase. Hooks
 * can call back into this code, so the awake and enabled flags change before their hook runs.
 */
namespace Korvo.Engine;

public sealed partial class Engine
{
    readonly ComponentList<Component> updateList = new();
    readonly ComponentList<Component> lateUpdateList = new();
    readonly ComponentList<SteppedComponent> steppedList = new();
    /// <summary>
    /// Frame is the frame count at enabling. RunStarts takes only entries with a smaller number, so
    /// one stamped 7 waits while the count is 7.
    /// </summary>
    readonly List<(Component Component, int Frame)> startQueue = [];
    readonly List<Component> pendingAwake = [];
    readonly List<EngineObject> destroyQueue = [];
    readonly List<(EngineObject Target, float At)> timedDestroys = [];
    int buildDepth;

    /// <summary>
    /// Runs a builder as one creation batch: components added inside get their creation hooks only
    /// when the outermost batch ends (all creation hooks first, then the enable hooks), so they see
    /// every field the builder set. Scene builds and template instances run this way.
    /// </summary>
    public void Build(Action builder)
    {
        buildDepth++;
        try
        {
            builder();
        }
        finally
        {
            // Lowered before the flush, so a component added by a creation hook wakes at once
            // instead of joining a finished batch. Being in the finally, the flush also runs when
            // the builder throws.
            buildDepth--;
            if (buildDepth == 0)
            {
                FlushCreation();
            }
        }
    }

    public GameObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameObject? instance = null;
        Build(() =>
        {
            instance = new GameObject(this, template.name);
            template.Builder(instance);
            if (parent != null)
            {
                // Parented inside the batch, so Awake already sees the final parent and the active
                // state that follows from it.
                instance.transform.SetParent(parent, worldPositionStays);
            }
        });
        return instance!;
    }

    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        GameObject? instance = null;
        Build(() =>
        {
            // The inner call's batch is nested in this one, so no creation hook runs until the
            // pose below is set.
            instance = Instantiate(template, parent, false);
            instance.transform.SetPositionAndRotation(position, rotation);
        });
        return instance!;
    }

    internal void NoteComponentAdded(Component component)
    {
        component.RegistrationIndex = NextRegistration();
        // Joining the lists before Awake is harmless: the frame loops skip a component until
        // IsStarted is set.
        if (component.Hooks.HasUpdate)
        {
            updateList.Add(component);
        }
        if (component.Hooks.HasLateUpdate)
        {
            lateUpdateList.Add(component);
        }
        if (component is SteppedComponent stepped)
        {
            steppedList.Add(stepped);
        }
        if (buildDepth > 0)
        {
            pendingAwake.Add(component);
            return;
        }
        Awaken(component);
        // Tested after Awake, because that hook may have switched the component or its object off.
        if (component.isActiveAndEnabled)
        {
            EnableComponent(component);
        }
    }

    void FlushCreation()
    {
        // Copied and cleared first: an Awake that instantiates a template runs a flush of its own,
        // which must find only its own components.
        var batch = pendingAwake.ToArray();
        pendingAwake.Clear();
        foreach (var c in batch)
        {
            if (!c.IsDestroyed)
            {
                Awaken(c);
            }
        }
        foreach (var c in batch)
        {
            if (c.isActiveAndEnabled)
            {
                EnableComponent(c);
            }
        }
    }

    void Awaken(Component component)
    {
        // CallHook logs what a hook throws, so a component whose Awake fails still counts as awake
        // and can be enabled.
        component.IsAwake = true;
        CallHook(component, Hook.Awake);
    }

    internal void EnableComponent(Component component)
    {
        // Activation during a batch stops here because the component is not awake yet;
        // FlushCreation enables it later.
        if (component.IsEnabledHookRun || !component.IsAwake)
        {
            return;
        }
        component.IsEnabledHookRun = true;
        CallHook(component, Hook.OnEnable);
        // Checked again because OnEnable may have disabled the component. IsStartQueued keeps
        // off-and-on switching from queuing it twice.
        if (!component.IsStarted && !component.IsStartQueued && component.isActiveAndEnabled)
        {
            component.IsStartQueued = true;
            startQueue.Add((component, Clock.FrameCount));
        }
    }

    internal void DisableComponent(Component component)
    {
        // Pairs the hooks: OnDisable runs only after an OnEnable that has not been undone yet.
        if (!component.IsEnabledHookRun)
        {
            return;
        }
        component.IsEnabledHookRun = false;
        CallHook(component, Hook.OnDisable);
    }

    /// <summary>Recomputes the effective active state below an object whose own flag or parent changed.</summary>
    internal void RefreshActive(GameObject go)
    {
        var parentActive = go.transform.parent?.gameObject.ActiveInHierarchyCache ?? true;
        Propagate(go, parentActive);
    }

    void Propagate(GameObject go, bool parentActive)
    {
        var now = go.activeSelf && parentActive;
        // An unchanged state ends the descent. When a parent turns on, a child whose own flag is
        // off stays false, and so does its whole branch.
        if (now == go.ActiveInHierarchyCache)
        {
            return;
        }
        go.ActiveInHierarchyCache = now;
        // Walks a snapshot, since hooks may add or remove components.
        using (var components = PooledSnapshot<Component>.Of(go.Components))
        {
            PropagateToComponents(components.Items, now);
        }
        using var children = PooledSnapshot<Transform>.Of(go.transform.Children);
        foreach (var child in children.Items)
        {
            Propagate(child.gameObject, now);
        }
    }

    void PropagateToComponents(ReadOnlySpan<Component> components, bool now)
    {
        foreach (var c in components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            if (!now)
            {
                // Every routine of the object ends with it, a switched-off component's included.
                Routines.StopOwnedBy(c);
                DisableComponent(c);
            }
            else if (c.enabled)
            {
                EnableComponent(c);
            }
        }
    }

    internal void QueueDestroy(EngineObject target, float delay)
    {
        if (target is Transform)
        {
            Log.Error($"Destroying the transform of '{((Transform)target).gameObject.name}' is not allowed; destroy the object instead.");
            return;
        }
        if (delay > 0f)
        {
            // The target is not marked yet and keeps running. At time 10 a delay of 2.5 gives
            // 12.5, and the first frame to end at or past that time destroys it.
            timedDestroys.Add((target, Clock.Time + delay));
            return;
        }
        if (target.IsDestroyQueued)
        {
            return;
        }
        target.IsDestroyQueued = true;
        if (target is GameObject go)
        {
            // Marks the whole branch so the update loops skip its components for the rest of the
            // frame; only the top object is queued.
            foreach (var child in go.SelfAndDescendants(true))
            {
                child.IsDestroyQueued = true;
            }
        }
        destroyQueue.Add(target);
    }

    void ProcessDestroyQueue()
    {
        // Runs backwards so RemoveAt shifts only entries already visited; targets due together are
        // therefore queued last-added first.
        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].At <= Clock.Time)
            {
                var target = timedDestroys[i].Target;
                timedDestroys.RemoveAt(i);
                QueueDestroy(target, 0f);
            }
        }
        // Count is read on each pass, so destructions requested by the hooks below are appended
        // and handled in this same loop.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go:
                    DestroyNow(go);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }
        destroyQueue.Clear();
        updateList.Compact();
        lateUpdateList.Compact();
        steppedList.Compact();
    }

    /// <summary>Destroys an object and its children now: first every disable hook, then every destroy hook.</summary>
    internal void DestroyNow(GameObject go)
    {
        // An object can be queued itself and also go with its parent; the second visit ends here.
        if (go.IsDestroyed)
        {
            return;
        }
        var tree = go.SelfAndDescendants(true).ToArray();
        foreach (var node in tree)
        {
            foreach (var c in node.Components.ToArray())
            {
                Routines.StopOwnedBy(c);
                DisableComponent(c);
            }
        }
        foreach (var node in tree)
        {
            node.ActiveInHierarchyCache = false;
            foreach (var c in node.Components.ToArray())
            {
                // A component destroyed before its batch woke it gets no OnDestroy, and
                // FlushCreation then skips it.
                if (c.IsAwake && c is not Transform)
                {
                    CallHook(c, Hook.OnDestroy);
                }
                c.IsDestroyed = true;
                ForgetInstance(c);
            }
        }
        // Only the top of the tree is unlinked; the nodes below stay attached to one another.
        if (go.transform.parent == null)
        {
            Scenes.RemoveRoot(go);
        }
        else
        {
            go.transform.DetachForDestroy();
        }
        // Objects are marked last, so during the OnDestroy hooks none of the tree's objects reads
        // as destroyed yet.
        foreach (var node in tree)
        {
            node.IsDestroyed = true;
            ForgetInstance(node);
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        Routines.StopOwnedBy(c);
        DisableComponent(c);
        if (c.IsAwake)
        {
            CallHook(c, Hook.OnDestroy);
        }
        c.IsDestroyed = true;
        // Removed after the hook, so OnDestroy can still find the component through its object.
        c.gameObject.RemoveComponent(c);
        ForgetInstance(c);
    }
}
