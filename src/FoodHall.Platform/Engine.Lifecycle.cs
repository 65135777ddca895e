using FoodHall.Platform.Scenes;

namespace FoodHall.Platform;

public sealed partial class Engine
{
    private readonly List<Component> _frameList = [];
    private readonly List<Component> _physicsList = [];
    private readonly List<Component> _afterFrameList = [];
    private readonly List<Component> _appLifeList = [];
    private List<Component> _startQueue = [];

    // The start pass swaps this in for the queue it runs over, so a batch of starts copies nothing.
    private List<Component> _startBatch = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentRemovals = [];
    private readonly List<(SceneObject Target, double At)> _timedDestroys = [];
    private bool _listsDirty;

    /// <summary>Called once when a component joins an object of this engine.</summary>
    internal void RegisterComponent(Component c)
    {
        var h = c.Handlers;
        if (h.Frame)
        {
            _frameList.Add(c);
        }

        if (h.PhysicsStep)
        {
            _physicsList.Add(c);
        }

        if (h.AfterFrame && c.RunsAfterFrame(Options))
        {
            _afterFrameList.Add(c);
        }

        if (h.AppLife)
        {
            _appLifeList.Add(c);
        }
    }

    /// <summary>Runs the creation step (first time) and the activation handler of a component whose object is active.</summary>
    internal void ActivateComponent(Component c)
    {
        if (c.RemovalQueued)
        {
            return;
        }

        if (!c.Created)
        {
            // Set before the call, so a nested activation from OnCreate cannot create the
            // component twice.
            c.Created = true;
            Call(c, 0, static (comp, _) => comp.OnCreate(), "OnCreate");
            // OnCreate may have switched its own object off or destroyed the component; OnActivate
            // must not follow then.
            if (!c.SceneObject.ActiveInHierarchy || c.RemovalQueued)
            {
                return;
            }
        }

        if (c.Enabled && !c.Activated)
        {
            c.Activated = true;
            // Toggling off and on before the start pass leaves StartPending true, so the component
            // is queued once, not twice.
            if (!c.Started && !c.StartPending)
            {
                c.StartPending = true;
                _startQueue.Add(c);
            }

            Call(c, 0, static (comp, _) => comp.OnActivate(), "OnActivate");
        }
    }

    /// <summary>Runs the deactivation handler; when the object goes inactive its routines and delayed calls stop.</summary>
    internal void DeactivateComponent(Component c, bool objectGoingInactive)
    {
        if (c.Activated)
        {
            c.Activated = false;
            Call(c, 0, static (comp, _) => comp.OnDeactivate(), "OnDeactivate");
        }

        // Disabling just the component leaves its routines and delayed calls running.
        if (objectGoingInactive)
        {
            Routines.StopAll(c);
            DelayedCalls.Cancel(c, null);
        }
    }

    /// <summary>The end of a component's life: deactivation (if still active), destroy handler, unregistering.</summary>
    internal void DestroyComponent(Component c)
    {
        if (c.RemovalQueued)
        {
            return;
        }

        DeactivateComponent(c, objectGoingInactive: true);
        if (c.Created)
        {
            Call(c, 0, static (comp, _) => comp.OnDestroyed(), "OnDestroyed");
        }

        c.RemovalQueued = true;
        _listsDirty = true;
        if (c is Widgets.Button)
        {
            // A button makes its widget take the pointer; nothing else tells the HUD it went.
            Hud.NoteTreeChange();
        }
    }

    internal void QueueDestroy(SceneObject o) => _destroyQueue.Add(o);

    internal void DestroyLater(SceneObject o, float seconds) => _timedDestroys.Add((o, Clock.TimePrecise + seconds));

    internal void QueueComponentRemoval(Component c)
    {
        if (!_componentRemovals.Contains(c))
        {
            _componentRemovals.Add(c);
        }
    }

    /// <summary>Commits the destroys and component removals queued during the frame.</summary>
    private void CommitDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            // Backwards, so RemoveAt does not shift entries still to be visited.
            for (var i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, at) = _timedDestroys[i];
                // The slack absorbs rounding: due at 2.0, a clock at 1.999995 already counts.
                if (Clock.TimePrecise + 1e-5 >= at)
                {
                    _timedDestroys.RemoveAt(i);
                    target.Destroy();
                }
            }
        }

        // Destroy handlers may queue further destroys; run until none is left.
        while (_destroyQueue.Count > 0 || _componentRemovals.Count > 0)
        {
            if (_destroyQueue.Count > 0)
            {
                // Handlers may add to the queue during the loop; the copy keeps the iteration
                // valid and new entries wait for the next round.
                var batch = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in batch)
                {
                    o.DestroyNow();
                }
            }

            if (_componentRemovals.Count > 0)
            {
                var removals = _componentRemovals.ToArray();
                _componentRemovals.Clear();
                foreach (var c in removals)
                {
                    // It may have been destroyed already, for instance along with its object.
                    if (c.IsDestroyed)
                    {
                        continue;
                    }

                    var owner = c.SceneObject;
                    DestroyComponent(c);
                    owner.RemoveComponentInternal(c);
                    c.Detach();
                }
            }
        }

        if (_listsDirty)
        {
            _listsDirty = false;
            // RunList walks by index up to a count taken beforehand, so entries must not be
            // removed during a pass. RemoveAll keeps the remaining components in registration
            // order.
            _frameList.RemoveAll(static c => c.RemovalQueued);
            _physicsList.RemoveAll(static c => c.RemovalQueued);
            _afterFrameList.RemoveAll(static c => c.RemovalQueued);
            _appLifeList.RemoveAll(static c => c.RemovalQueued);
            _startQueue.RemoveAll(static c => c.RemovalQueued);
        }
    }
}
