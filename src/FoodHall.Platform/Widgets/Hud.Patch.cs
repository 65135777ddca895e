using System.Numerics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Widgets;

// Laying out the changed widgets alone. A widget's place, its draw items and its hit target
// depend only on what it inherits from the widgets above it, its own settings and transform, and
// (for a follower) where its target and the camera are; so when the tree is as it was and only
// settings changed, a layout of the changed widgets' subtrees (and of every follower, and of the
// world panels' places) writes over their own parts of the draw lists and leaves the same result
// as a layout of everything. Where the outcome could differ in shape (a widget shown or hidden, a
// label with more or fewer runs, a button more or less) it gives up, and the whole tree is laid
// out as before.
public sealed partial class Hud
{
    // The widgets the last layout placed, depth first, each with what it inherited and the ranges
    // of draw items, runs, hit targets and placements that it and its subtree made.
    private Placement[] _placements = new Placement[64];
    private int _placementCount;
    private readonly List<int> _followPlacements = [];
    private readonly List<float> _canvasHeights = [];
    private (int Width, int Height) _laidOutScreen;

    // For each world panel, in panel order: the placements, draw items and runs of its tree.
    private readonly List<WorldRange> _worldRanges = [];
    private readonly List<int> _dirtyWorlds = [];

    private readonly record struct WorldRange(int Start, int ItemStart, int RunStart, int End, int ItemEnd, int RunEnd);

    // While patching: the placement expected next, the hit target written next, and the writes
    // held back until the whole patch holds.
    private bool _patching;
    private bool _patchFailed;
    private int _placeCursor;
    private int _hitCursor;
    private readonly List<(Widget Widget, PixelRect Rect)> _pendingRects = [];
    private readonly List<(FollowTarget Follow, bool Behind)> _pendingBehind = [];
    private readonly List<int> _dirtyPlacements = [];

    /// <summary>False lays every widget out whenever a layout is due (tests compare the two).</summary>
    internal bool LayOutChangesAlone { get; set; } = true;

    /// <summary>Counts the layouts that placed the changed widgets alone (tests and measures).</summary>
    internal long PatchedLayouts { get; private set; }

    private struct Placement(SceneObject o, Widget widget, Inherited parent, float pixelsPerUnit, int panel, bool isRoot)
    {
        public readonly SceneObject Object = o;
        public readonly Widget Widget = widget;
        public Inherited Parent = parent;
        public readonly float PixelsPerUnit = pixelsPerUnit;
        public readonly int Panel = panel;
        public readonly bool IsRoot = isRoot;
        public int ItemStart;
        public int ItemEnd;
        public int RunStart;
        public int RunEnd;
        public int HitStart;
        public int HitEnd;
        public int End;
    }

    private int BeginPlacement(in Placement p, HudDrawList list)
    {
        if (!_patching)
        {
            if (_placementCount == _placements.Length)
            {
                Array.Resize(ref _placements, _placements.Length * 2);
            }

            var index = _placementCount++;
            _placements[index] = p;
            _placements[index].ItemStart = list.Count;
            _placements[index].RunStart = list.RunCount;
            _placements[index].HitStart = _hitTargets.Count;
            return index;
        }

        // The same widget must come next, starting where it started before.
        var at = _placeCursor;
        if (at >= _placementCount)
        {
            return Fail();
        }

        ref var old = ref _placements[at];
        if (old.Widget != p.Widget || old.ItemStart != list.Count || old.RunStart != list.RunCount || old.HitStart != _hitCursor)
        {
            return Fail();
        }

        old.Parent = p.Parent;
        _placeCursor++;
        return at;
    }

    private void EndPlacement(int index, HudDrawList list)
    {
        ref var p = ref _placements[index];
        if (!_patching)
        {
            p.ItemEnd = list.Count;
            p.RunEnd = list.RunCount;
            p.HitEnd = _hitTargets.Count;
            p.End = _placementCount;
            return;
        }

        if (p.ItemEnd != list.Count || p.RunEnd != list.RunCount || p.HitEnd != _hitCursor || p.End != _placeCursor)
        {
            Fail();
        }
    }

    private void AddHitTarget(Widget widget, PixelRect screen)
    {
        if (!_patching)
        {
            _hitTargets.Add((widget, screen));
            return;
        }

        if (_hitCursor >= _hitTargets.Count || _hitTargets[_hitCursor].Widget != widget)
        {
            Fail();
            return;
        }

        _hitTargets[_hitCursor++] = (widget, screen);
    }

    private void NoteBehind(FollowTarget follow, bool behind)
    {
        if (_patching)
        {
            _pendingBehind.Add((follow, behind));
        }
        else
        {
            follow.NoteBehindCamera(behind);
        }
    }

    private int Fail()
    {
        _patchFailed = true;
        return -1;
    }

    /// <summary>
    /// Lays out only what changed since the last layout, when that is known to give what a whole
    /// layout would; false (nothing changed) when the whole tree must be laid out.
    /// </summary>
    private bool LayoutChanged()
    {
        if (!LayOutChangesAlone || _treeChanged || _engine.Options.HudLayout == HudLayoutMode.EveryFrame ||
            Overlay.Count > 0 || _overlayInList || !SameCanvases() || WorldDrawList.PanelCount != _worldWidgets.Count ||
            !FindDirtyPlacements())
        {
            return false;
        }

        _patching = true;
        _patchFailed = false;
        _pendingRects.Clear();
        _pendingBehind.Clear();
        _mainCameraStamp = 0;
        var items = DrawList.Count;
        var runs = DrawList.RunCount;
        var worldItems = WorldDrawList.Count;
        var worldRuns = WorldDrawList.RunCount;
        var coveredTo = -1;
        foreach (var panel in _dirtyWorlds)
        {
            if (!PatchWorld(panel))
            {
                _patchFailed = true;
                break;
            }
        }

        foreach (var index in _dirtyPlacements)
        {
            if (_patchFailed)
            {
                break;
            }

            if (index < coveredTo || InDirtyWorld(index))
            {
                // Inside a subtree laid out already.
                continue;
            }

            var p = _placements[index];
            coveredTo = p.End;
            var list = p.Panel < 0 ? DrawList : WorldDrawList;
            list.Seek(p.ItemStart, p.RunStart);
            _placeCursor = index;
            _hitCursor = p.HitStart;
            Walk(p.Object, p.Parent, p.PixelsPerUnit, p.Panel, list, p.IsRoot);
            if (_placeCursor != p.End)
            {
                _patchFailed = true;
            }

            if (_patchFailed)
            {
                break;
            }
        }

        DrawList.Seek(items, runs);
        WorldDrawList.Seek(worldItems, worldRuns);
        _patching = false;
        if (_patchFailed)
        {
            // The whole layout that follows writes every list again.
            return false;
        }

        foreach (var (widget, rect) in _pendingRects)
        {
            widget.ScreenRect = rect;
        }

        foreach (var (follow, behind) in _pendingBehind)
        {
            follow.NoteBehindCamera(behind);
        }

        for (var i = 0; i < _worldWidgets.Count; i++)
        {
            var world = _worldWidgets[i];
            var t = world.Transform;
            WorldDrawList.SetPanel(i, new WorldPanel(t.Position, t.Rotation, world.Size, world.Facing, world.PixelsPerUnit));
        }

        ForgetLaidOutChanges();
        PatchedLayouts++;
        return true;
    }

    /// <summary>What a world panel's tree inherits: the panel's size in panel pixels.</summary>
    private static Inherited WorldRoot(WorldWidget world)
    {
        var px = world.Size * world.PixelsPerUnit;
        return new Inherited(new PixelRect(0f, 0f, px.X, px.Y), Vector2.One, Rgba.White);
    }

    /// <summary>True when every canvas measures what it measured at the last whole layout (its size follows the window and its own settings).</summary>
    private bool SameCanvases()
    {
        if (_canvasHeights.Count != _canvases.Count || _laidOutScreen != (_engine.Device.ScreenWidth, _engine.Device.ScreenHeight))
        {
            return false;
        }

        for (var i = 0; i < _canvases.Count; i++)
        {
            // The scale mode notes its changes; the landscape height does not.
            if (_canvases[i].LandscapeHeight != _canvasHeights[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Lays one world panel's tree out again, over its own items; false when it no longer fits them.</summary>
    private bool PatchWorld(int panel)
    {
        var range = _worldRanges[panel];
        WorldDrawList.Seek(range.ItemStart, range.RunStart);
        _placeCursor = range.Start;
        _hitCursor = _hitTargets.Count;
        Walk(_worldWidgets[panel].SceneObject, WorldRoot(_worldWidgets[panel]), 1f, panel, WorldDrawList, isRoot: true);
        return !_patchFailed && _placeCursor == range.End && WorldDrawList.Count == range.ItemEnd && WorldDrawList.RunCount == range.RunEnd;
    }

    /// <summary>
    /// Fills <see cref="_dirtyPlacements"/> (in tree order) with the placements to lay out again:
    /// the widgets whose settings or transforms changed, and every follower. False when a change
    /// touches a widget the last layout did not place in a way that could show it now.
    /// </summary>
    private bool FindDirtyPlacements()
    {
        _dirtyPlacements.Clear();
        _dirtyWorlds.Clear();
        foreach (var owner in _changedOwners)
        {
            if (owner.IsDestroyed)
            {
                // Destroyed since: its widgets unregistered, which noted a tree change.
                continue;
            }

            switch (owner)
            {
                case Widget or FollowTarget:
                    // The layout reads the first widget of an object; a second one is not drawn.
                    if (PartsOf(owner.SceneObject).Widget is { } widget && (owner is FollowTarget || owner == widget) && !Dirty(widget))
                    {
                        return false;
                    }

                    break;
                case WorldWidget world:
                    // The panel's size: what everything on it inherits.
                    var panel = _worldWidgets.IndexOf(world);
                    if (panel < 0)
                    {
                        if (world.IsActiveAndEnabled)
                        {
                            return false;
                        }
                    }
                    else if (!_dirtyWorlds.Contains(panel))
                    {
                        _dirtyWorlds.Add(panel);
                    }

                    break;
                default:
                    // A canvas: what everything under it inherits, and the order canvases draw in.
                    return false;
            }
        }

        // A placed widget's scale (and a sprite's turn) is read from its transform; a disabled
        // widget is placed too, though it registers nowhere. One not placed shows or hides by its
        // settings and its follower alone, whatever its transform.
        for (var i = 0; i < _placementCount; i++)
        {
            var widget = _placements[i].Widget;
            if (widget.Transform.Version != widget.LaidOutVersion)
            {
                _dirtyPlacements.Add(i);
            }
        }

        _dirtyPlacements.AddRange(_followPlacements);
        if (!FollowersStillHidden())
        {
            return false;
        }

        _dirtyPlacements.Sort();
        return true;
    }

    private bool InDirtyWorld(int placement)
    {
        foreach (var panel in _dirtyWorlds)
        {
            var range = _worldRanges[panel];
            if (placement >= range.Start && placement < range.End)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the widget's placement; false when it was not placed and could be shown now.</summary>
    private bool Dirty(Widget widget)
    {
        if (widget.PlacedBy(LayoutStamp) && widget.PlacementIndex < _placementCount && _placements[widget.PlacementIndex].Widget == widget)
        {
            _dirtyPlacements.Add(widget.PlacementIndex);
            return true;
        }

        // Not placed: fine while nothing of it can show (inactive, or hidden with what is above it);
        // a follower's own projection is checked with the followers.
        return !widget.SceneObject.ActiveInHierarchy || HiddenFromAbove(widget.SceneObject) ||
               PartsOf(widget.SceneObject).Follow is { Enabled: true };
    }

    /// <summary>True when the object's widget, or one above it up to its tree's root, is not visible.</summary>
    private static bool HiddenFromAbove(SceneObject o)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            var parts = PartsOf(p);
            if (parts.Widget is { Visible: false })
            {
                return true;
            }

            if (parts.Canvas is { Enabled: true } || parts.World is { Enabled: true })
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>
    /// True when every follower the last layout did not place would still not be placed, and would
    /// note the same side of the camera: its point stays hidden.
    /// </summary>
    private bool FollowersStillHidden()
    {
        Camera? main = null;
        var looked = false;
        for (var i = 0; i < _follows.Count; i++)
        {
            var follow = _follows[i];
            if (PartsOf(follow.SceneObject).Widget is not { } widget || widget.PlacedBy(LayoutStamp) || !widget.Visible ||
                HiddenFromAbove(follow.SceneObject))
            {
                continue;
            }

            if (!looked)
            {
                main = Camera.Main(_engine);
                looked = true;
            }

            var (at, behind) = follow.Projection(1f, main);
            if (at is not null || behind != follow.IsBehindCamera)
            {
                return false;
            }
        }

        return true;
    }
}
