/*
 * Walks the HUD's trees depth first and turns them into two draw lists, the pointer's hit targets
 * and a record for each placed widget. Layout clears all of these, then calls Walk for the
 * canvases and after them for the world panels, and Walk hands rectangle, scale and tint down to
 * the children. LayoutChanged reuses Walk with _patching set to write over parts of the same
 * lists, while BeginPlacement and EndPlacement check the result against the records, so it depends
 * on an earlier whole layout. A mismatch sets _patchFailed, which stops the walk.
 */
using System.Numerics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Widgets;

public sealed partial class Hud
{
    /// <summary>
    /// In draw order and window pixels; WidgetAt scans from the end, so a later entry lies on top.
    /// </summary>
    private readonly List<(Widget Widget, PixelRect Rect)> _hitTargets = [];
    private Camera? _mainCamera;
    private int _mainCameraStamp;

    /// <summary>What a widget inherits from the widgets above it.</summary>
    private readonly record struct Inherited(PixelRect Rect, Vector2 Scale, Rgba Tint);

    private void Layout()
    {
        LayoutStamp++;
        // Zero is kept free: LayoutChanged sets _mainCameraStamp to it to force a new camera
        // lookup.
        if (LayoutStamp == 0)
        {
            LayoutStamp = 1;
        }

        _patching = false;
        // Left true by a patch that gave up; Walk would return at once if it stayed set.
        _patchFailed = false;
        // Must precede the count's reset, which bounds it; clearing lets go of the old widgets and
        // objects.
        Array.Clear(_placements, 0, _placementCount);
        _placementCount = 0;
        _followPlacements.Clear();
        _canvasHeights.Clear();
        _worldRanges.Clear();
        _laidOutScreen = (_engine.Device.ScreenWidth, _engine.Device.ScreenHeight);
        DrawList.Clear();
        WorldDrawList.Clear();
        _hitTargets.Clear();
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            // A change of this height notes nothing, so SameCanvases compares it with the value
            // kept here.
            _canvasHeights.Add(canvas.LandscapeHeight);
            var size = canvas.Size;
            var root = new Inherited(new PixelRect(0f, 0f, size.X, size.Y), Vector2.One, Rgba.White);
            Walk(canvas.SceneObject, root, canvas.Scale, panel: -1, DrawList, isRoot: true);
        }

        foreach (var world in _worldWidgets)
        {
            var t = world.Transform;
            // Added in the order of _worldWidgets, because a patch addresses panel i through
            // widget i.
            var panel = WorldDrawList.AddPanel(new WorldPanel(t.Position, t.Rotation, world.Size, world.Facing, world.PixelsPerUnit));
            var start = new WorldRange(_placementCount, WorldDrawList.Count, WorldDrawList.RunCount, 0, 0, 0);
            Walk(world.SceneObject, WorldRoot(world), pixelsPerUnit: 1f, panel, WorldDrawList, isRoot: true);
            _worldRanges.Add(start with { End = _placementCount, ItemEnd = WorldDrawList.Count, RunEnd = WorldDrawList.RunCount });
        }

        ForgetLaidOutChanges();
    }

    /// <summary>
    /// Lays out one object and its subtree depth first. Rectangles are computed in the tree's own
    /// units (canvas reference pixels, or panel pixels) and multiplied by
    /// <paramref name="pixelsPerUnit"/> into the draw list's pixels.
    /// </summary>
    private void Walk(SceneObject o, Inherited parent, float pixelsPerUnit, int panel, HudDrawList list, bool isRoot)
    {
        // After a failed patch step this unwinds the recursion without further writes.
        if (_patchFailed || !o.ActiveInHierarchy || o.IsDestroyQueued)
        {
            return;
        }

        var parts = PartsOf(o);
        // A nested canvas or panel is the root of its own walk; entering it here too would draw it
        // twice.
        if (!isRoot && (parts.Canvas is { Enabled: true } || parts.World is { Enabled: true }))
        {
            return;
        }

        var here = parent;
        var widget = parts.Widget;
        var placement = -1;
        if (widget is not null)
        {
            if (!widget.Visible)
            {
                return;
            }

            Vector2? pivotAt = null;
            var followed = false;
            if (panel < 0 && parts.Follow is { Enabled: true } follow)
            {
                followed = true;
                var (at, behind) = follow.Projection(pixelsPerUnit, MainCamera());
                // Noted before the return below, so a widget hidden behind the camera still
                // reports it.
                NoteBehind(follow, behind);
                pivotAt = at;
                if (pivotAt is null)
                {
                    return;
                }

                if (follow.KeepInside)
                {
                    pivotAt = KeepInside(pivotAt.Value, widget, parent);
                }
            }

            var rect = widget.Place(parent.Rect, parent.Scale, pivotAt);
            var own = new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
            // The rectangle stays in tree units for the children. Scale and alpha multiply down:
            // alpha 0.5 under an inherited 0.5 gives 0.25.
            here = new Inherited(rect, parent.Scale * own, parent.Tint * widget.Tint * new Rgba(1f, 1f, 1f, Math.Clamp(widget.Alpha, 0f, 1f)));
            var screen = rect.Scaled(pixelsPerUnit);
            placement = BeginPlacement(new Placement(o, widget, parent, pixelsPerUnit, panel, isRoot), list);
            if (placement < 0)
            {
                return;
            }

            if (_patching)
            {
                // Held back until the whole patch holds, so a failed one leaves the widgets'
                // rectangles alone.
                _pendingRects.Add((widget, screen));
            }
            else
            {
                widget.ScreenRect = screen;
                widget.MarkShown(LayoutStamp);
                widget.PlacementIndex = placement;
                if (followed)
                {
                    // Targets and cameras move without touching the widget's settings, so each
                    // patch lays these out again.
                    _followPlacements.Add(placement);
                }
            }

            // Unlike an invisible widget, a disabled one only skips its own drawing and hit
            // target; its children are still walked.
            if (widget.Enabled)
            {
                if (here.Tint.A > 0f)
                {
                    widget.Emit(list, new EmitContext(screen, here.Tint, here.Scale.Y * pixelsPerUnit, panel));
                }

                // A button's widget always takes the pointer, even a plain container.
                if (panel < 0 && (widget.RaycastTarget || parts.Button is not null))
                {
                    AddHitTarget(widget, screen);
                }
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], here, pixelsPerUnit, panel, list, isRoot: false);
        }

        // Closed after the children so the range spans the subtree: index 4 with three placed
        // descendants ends at 8.
        if (placement >= 0)
        {
            EndPlacement(placement, list);
        }
    }

    // The pivot point that keeps a widget of its size wholly inside the parent's rectangle.
    private static Vector2 KeepInside(Vector2 pivotAt, Widget widget, in Inherited parent)
    {
        var size = widget.Size * parent.Scale;
        var r = parent.Rect;
        // With a parent from 0 to 800, width 200 and pivot 0.5, the pivot may lie from 100 to 700.
        var minX = r.X + (size.X * widget.Pivot.X);
        var maxX = r.X + r.Width - (size.X * (1f - widget.Pivot.X));
        var minY = r.Y + (size.Y * widget.Pivot.Y);
        var maxY = r.Y + r.Height - (size.Y * (1f - widget.Pivot.Y));
        // A widget larger than its parent has min above max, where Math.Clamp would throw; that
        // axis keeps its projected point.
        return new Vector2(minX <= maxX ? Math.Clamp(pivotAt.X, minX, maxX) : pivotAt.X, minY <= maxY ? Math.Clamp(pivotAt.Y, minY, maxY) : pivotAt.Y);
    }

    // Looked up once per layout, and only when something follows a target: the search walks the scene.
    private Camera? MainCamera()
    {
        if (_mainCameraStamp != LayoutStamp)
        {
            _mainCamera = Camera.Main(_engine);
            _mainCameraStamp = LayoutStamp;
        }

        return _mainCamera;
    }

    /// <summary>The components of an object that the layout reads.</summary>
    private readonly record struct Parts(HudCanvas? Canvas, WorldWidget? World, Widget? Widget, FollowTarget? Follow, Button? Button);

    /// <summary>
    /// The first component of each kind the layout reads (as <see cref="SceneObject.GetComponent{T}"/>
    /// finds it), in one pass over the object's components: the layout visits every object of the
    /// HUD each time it runs, and a lookup per kind read the list five times.
    /// </summary>
    private static Parts PartsOf(SceneObject o)
    {
        HudCanvas? canvas = null;
        WorldWidget? world = null;
        Widget? widget = null;
        FollowTarget? follow = null;
        Button? button = null;
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Skipped so that a later component of the same kind can take its place.
            if (c.RemovalQueued)
            {
                continue;
            }

            switch (c)
            {
                case HudCanvas found:
                    canvas ??= found;
                    break;
                case WorldWidget found:
                    world ??= found;
                    break;
                case FollowTarget found:
                    follow ??= found;
                    break;
                case Button found:
                    button ??= found;
                    break;
                case Widget found:
                    widget ??= found;
                    break;
            }
        }

        return new Parts(canvas, world, widget, follow, button);
    }
}
