using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Widgets;

/// <summary>How often the HUD lays its widgets out (a choice of the host).</summary>
public enum HudLayoutMode
{
    /// <summary>
    /// Only in a frame where something the layout reads may have changed, or the pointer is used:
    /// a widget's or canvas's settings, which widgets are active, the widgets' scale, the objects
    /// and camera that widgets follow, the screen size. For hosts that draw nothing.
    /// </summary>
    WhenChanged,

    /// <summary>Every frame (the window).</summary>
    EveryFrame,
}

public sealed partial class Hud
{
    private readonly List<Widget> _widgets = [];
    private readonly List<FollowTarget> _follows = [];
    private long _changes;
    private long _laidOutChanges = -1;
    private long _laidOutInputs;
    private bool _overlayInList;

    // What changed since the last layout, for a layout of the changed widgets alone: the owners of
    // the settings that changed, and whether the tree itself may have changed (then every widget
    // is laid out again).
    private const int MAX_CHANGED_OWNERS = 64;
    private readonly List<Component> _changedOwners = [];
    private bool _treeChanged = true;

    /// <summary>Counts the layouts skipped because nothing they read had changed (tests and measures).</summary>
    public long SkippedLayouts { get; private set; }

    /// <summary>A setting that the layout reads changed on a widget, canvas or follower of this engine.</summary>
    internal void NoteChange(Component owner)
    {
        _changes++;
        if (_changedOwners.Count < MAX_CHANGED_OWNERS)
        {
            _changedOwners.Add(owner);
        }
        else
        {
            _treeChanged = true;
        }
    }

    /// <summary>
    /// The widget tree may have changed in a way that no setting notes (an object queued for
    /// destruction, moved to another parent or to the end of its siblings, a button added or
    /// removed): the next layout walks every widget. Changes nothing about when it runs.
    /// </summary>
    internal void NoteTreeChange() => _treeChanged = true;

    /// <summary><see cref="NoteTreeChange"/> when <paramref name="o"/> lies in a tree the layout walks.</summary>
    internal void NoteTreeChange(SceneObject o)
    {
        if (_treeChanged)
        {
            return;
        }

        for (var p = o; p is not null; p = p.Parent)
        {
            var components = p.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is HudCanvas or WorldWidget)
                {
                    _treeChanged = true;
                    return;
                }
            }
        }
    }

    internal void Register(Widget widget)
    {
        _widgets.Add(widget);
        _changes++;
        _treeChanged = true;
    }

    internal void Unregister(Widget widget)
    {
        _widgets.Remove(widget);
        _changes++;
        _treeChanged = true;
    }

    internal void Register(FollowTarget follow)
    {
        _follows.Add(follow);
        _changes++;
        _treeChanged = true;
    }

    internal void Unregister(FollowTarget follow)
    {
        _follows.Remove(follow);
        _changes++;
        _treeChanged = true;
    }

    /// <summary>Sets a layout input and notes the change when the value is new; <paramref name="owner"/> may belong to a template.</summary>
    internal static void Set<T>(Component owner, ref T slot, T value)
    {
        if (EqualityComparer<T>.Default.Equals(slot, value))
        {
            return;
        }

        slot = value;
        if (!owner.IsDestroyed)
        {
            owner.SceneObject.Engine?.Hud.NoteChange(owner);
        }
    }

    /// <summary>True when this frame must lay out: the host asks every frame, the pointer is used, or an input changed.</summary>
    private bool LayoutNeeded()
    {
        if (_engine.Options.HudLayout == HudLayoutMode.EveryFrame || Overlay.Count > 0 || _overlayInList)
        {
            return true;
        }

        // A press or a release may land on a button; holding and moving only change looks, which note themselves.
        var pointer = _engine.Pointer;
        if (pointer.WentDown || pointer.WentUp || pointer.Wheel != 0f)
        {
            return true;
        }

        return _changes != _laidOutChanges || Inputs() != _laidOutInputs;
    }

    /// <summary>Remembers what the layout just made was made from.</summary>
    private void NoteLaidOut()
    {
        _laidOutChanges = _changes;
        _laidOutInputs = Inputs();
    }

    /// <summary>
    /// Forgets the changes a layout has just laid out. Those noted after it in the same frame (a
    /// click's handler, the buttons' looks) wait for the next layout, as a whole layout would show them.
    /// </summary>
    private void ForgetLaidOutChanges()
    {
        _changedOwners.Clear();
        _treeChanged = false;
        for (var i = 0; i < _placementCount; i++)
        {
            var widget = _placements[i].Widget;
            widget.LaidOutVersion = widget.Transform.Version;
        }
    }

    /// <summary>
    /// A fingerprint of what the layout reads besides the settings (which note their own changes):
    /// the screen, the widgets' transforms (their scale), where followed objects and the main
    /// camera are, and the world widgets' places. Transform versions only grow, so a sum moves
    /// whenever one of them does.
    /// </summary>
    private long Inputs()
    {
        var device = _engine.Device;
        long h = (device.ScreenWidth * 73856093L) ^ (device.ScreenHeight * 19349663L);
        for (var i = 0; i < _widgets.Count; i++)
        {
            h += _widgets[i].Transform.Version;
        }

        if (_follows.Count > 0)
        {
            h = (h * 31) + FollowInputs();
        }

        for (var i = 0; i < _worldWidgets.Count; i++)
        {
            h = (h * 31) + ChainVersion(_worldWidgets[i].Transform);
        }

        return h;
    }

    private long FollowInputs()
    {
        long h = 0;
        if (Camera.Main(_engine) is { } main)
        {
            h = ChainVersion(main.Transform) + BitConverter.SingleToInt32Bits(main.FieldOfView) + main.GetHashCode();
        }

        for (var i = 0; i < _follows.Count; i++)
        {
            var follow = _follows[i];
            h = h * 31;
            if (follow.Target is { IsDestroyed: false } target)
            {
                h += ChainVersion(target.Transform) + (target.ActiveInHierarchy ? 1 : 2);
            }

            if (follow.Camera is { IsDestroyed: false } own)
            {
                h += ChainVersion(own.Transform) + (own.IsActiveAndEnabled ? 3 : 4);
            }
        }

        return h;
    }

    private static long ChainVersion(Transform t)
    {
        long sum = 0;
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            sum += p.Version + 1;
        }

        return sum;
    }
}
