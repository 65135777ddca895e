/*
 * Compares two copies of one HUD, frame by frame, to prove that laying out just the changed
 * widgets gives the same result as laying out everything. Court builds the HUD, applies a named
 * change at a given step, and turns what the layout left into a string. The theory runs three
 * steps of each change through both copies and compares the strings after every frame. The fact
 * watches the PatchedLayouts counter instead, to show which changes take the short path at all.
 * Both copies must get the same calls in the same order, or the strings differ for reasons that
 * have nothing to do with layout.
 */
using System.Numerics;
using System.Text;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Platform.Tests.Widgets;

/// <summary>
/// A host that draws nothing lays out only the widgets that changed when it can; what it leaves
/// must be what a layout of every widget leaves. Two engines get the same HUD and the same changes,
/// one of them laying everything out each time, and after every frame their draw lists, hit
/// targets, widget rectangles and shown flags must agree.
/// </summary>
public sealed class PatchedLayoutTests : IDisposable
{
    private readonly Court _patched = new(layOutChangesAlone: true);
    /// <summary>
    /// This copy is the yardstick: its snapshot is passed as the expected value.
    /// </summary>
    private readonly Court _whole = new(layOutChangesAlone: false);

    public void Dispose()
    {
        _patched.Dispose();
        _whole.Dispose();
    }

    /// <summary>
    /// Each name must match a case in Court.Apply. A name without a case changes nothing there,
    /// which is what "nothing" relies on, so a misspelt name would pass without testing anything.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "text", "longer text", "markup", "offset", "group alpha", "alpha to zero", "tint", "scale", "turn",
        "hidden", "shown again", "follow offset", "target moves", "target behind camera", "target inactive",
        "camera moves", "panel size", "panel moves", "destroy queued", "last sibling", "reparent", "button added",
        "button removed", "gauge", "fill", "second widget", "disabled scale", "landscape height", "pointer down", "nothing",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void LayingOutTheChangedWidgetsAloneLeavesWhatAWholeLayoutLeaves(string change)
    {
        // The change, then the frames after it (a look that moves on, a popup coming back).
        for (var step = 0; step < 3; step++)
        {
            _patched.Apply(change, step);
            _whole.Apply(change, step);
            _patched.Frame();
            _whole.Frame();
            // Comparing after every step matters because a patched layout builds on what the last
            // one left, and a later whole layout could cover up an earlier slip.
            Assert.Equal(_whole.Snapshot(), _patched.Snapshot());
        }
    }

    [Fact]
    public void FollowersAndLookChangesAreLaidOutAloneAndTreeChangesWhole()
    {
        // The count is taken as a difference, so frames already run by the constructor do not
        // matter.
        var patchedBefore = _patched.Hud.PatchedLayouts;
        _patched.Apply("follow offset", 0);
        _patched.Frame();
        _patched.Apply("text", 0);
        _patched.Frame();
        Assert.Equal(patchedBefore + 2, _patched.Hud.PatchedLayouts);

        _patched.Apply("reparent", 0);
        _patched.Frame();
        _patched.Apply("destroy queued", 0);
        _patched.Frame();
        // Reparenting and destroying also change the price label through Poke, a text change that
        // could be laid out alone by itself. The unmoved counter shows that the change to the tree
        // forces a whole layout all the same.
        Assert.Equal(patchedBefore + 2, _patched.Hud.PatchedLayouts);
        Assert.Equal(0, _whole.Hud.PatchedLayouts);
    }

    private sealed class Court : IDisposable
    {
        private readonly HudFixture _f = new();
        private readonly Label _coins;
        private readonly Label _note;
        private readonly SceneObject _group;
        private readonly SceneObject _otherGroup;
        private readonly Sprite _badge;
        private readonly Sprite _icon;
        private readonly Sprite _marker;
        private readonly FollowTarget _follow;
        private readonly SceneObject _target;
        private readonly Camera _camera;
        private readonly WorldWidget _panel;
        private readonly RadialGauge _gauge;
        private readonly Label _price;
        /// <summary>
        /// The widgets whose rectangle and shown flag go into the snapshot. A destroyed widget
        /// stays in the list, so the values it was left with are compared too.
        /// </summary>
        private readonly List<Widget> _all;
        private readonly SceneObject _holder;

        public Court(bool layOutChangesAlone)
        {
            // Set before the widgets exist and before the first frame below, so no layout of this
            // HUD runs under the other setting.
            Hud.LayOutChangesAlone = layOutChangesAlone;
            _coins = _f.Add<Label>("coins", setup: l => { l.Text = "10"; l.Anchor = WidgetAnchor.TopLeft; l.Offset = new Vector2(60f, 30f); });
            _group = _f.Engine.CreateObject("group", _f.CanvasObject);
            _group.AddComponent<Widget>().Size = new Vector2(300f, 200f);
            _badge = _f.Add<Sprite>("badge", _group, s => { s.SpriteName = "coin"; s.Size = new Vector2(40f, 40f); });
            _icon = _f.Add<Sprite>("icon", _group, s => { s.SpriteName = "hand"; s.Offset = new Vector2(-80f, 0f); });
            // This button gives the hit-target grid something to find, and it is the one that
            // "button removed" takes away.
            _coins.AddComponent<Button>();
            _note = _f.Add<Label>("note", _group, l => { l.Text = "hello"; l.Offset = new Vector2(0f, 60f); });
            _otherGroup = _f.Engine.CreateObject("other group", _f.CanvasObject);
            _otherGroup.AddComponent<Widget>().Offset = new Vector2(0f, 300f);
            _f.Add<Sprite>("backdrop", _otherGroup, s => s.SpriteName = "rounded");

            // A disabled widget draws nothing, but it is placed and its scale reaches what is under it.
            _holder = _f.Engine.CreateObject("holder", _f.CanvasObject);
            var holder = _holder.AddComponent<Widget>();
            holder.Offset = new Vector2(0f, -300f);
            holder.Enabled = false;
            _f.Add<Sprite>("inside", _holder, s => s.SpriteName = "coin");

            _target = _f.Engine.CreateObject("customer");
            var cam = _f.Engine.CreateObject("camera");
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            _camera = cam.AddComponent<Camera>();
            _marker = _f.Add<Sprite>("marker", setup: s => { s.SpriteName = "arrow"; s.Size = new Vector2(30f, 30f); });
            _follow = _marker.AddComponent<FollowTarget>();
            _follow.Target = _target;
            // A child of the follower, so that moving or hiding the marker has to carry through to
            // what is under it.
            _f.Add<Label>("marker text", _marker.SceneObject, l => l.Text = "!");

            var zone = _f.Engine.CreateObject("pay zone");
            zone.Transform.Position = new Vector3(2f, 0f, 3f);
            // The zone's widgets go to the world draw list, so the comparison covers both lists.
            _panel = zone.AddComponent<WorldWidget>();
            _panel.Size = new Vector2(2f, 1f);
            _gauge = zone.AddComponent<RadialGauge>();
            _gauge.Anchor = WidgetAnchor.StretchBoth;
            _gauge.Size = Vector2.Zero;
            _price = _f.Add<Label>("price", zone, l => { l.Text = "50"; l.Anchor = WidgetAnchor.Bottom; });
            // Collected once, after the HUD is built. A widget made later must be added by hand,
            // as "second widget" does.
            _all = _f.Engine.FindAll<Widget>();
            // The HUD is laid out here, so that step 0 of a change meets one already settled and
            // not a first layout.
            Frame();
            Frame();
        }

        public Hud Hud => _f.Hud;

        public void Frame() => _f.Host.Frame();

        public void Apply(string change, int step)
        {
            // Changes that can be made only once, such as destroying or removing, happen at step
            // 0. The two later steps then check that nothing drifts in the frames that follow.
            var first = step == 0;
            switch (change)
            {
                case "text": _coins.Text = (11 + step).ToString(System.Globalization.CultureInfo.InvariantCulture); break;
                case "longer text": _note.Text = new string('x', 5 + (step * 7)); break;
                case "markup": _note.Text = step == 1 ? "a <color=#ff0000>red</color> word" : "plain " + step; break;
                case "offset": _badge.Offset = new Vector2(10f * (step + 1), 0f); break;
                case "group alpha": _group.GetComponent<Widget>()!.Alpha = 0.5f - (0.1f * step); break;
                // Zero at step 0, back to one at step 1, and the same value again at step 2, so
                // this covers vanishing, returning and a write that changes nothing.
                case "alpha to zero": _badge.Alpha = step == 0 ? 0f : 1f; break;
                case "tint": _badge.Tint = new Rgba(1f, 0.5f, 0.5f, 1f); break;
                case "scale": _badge.Transform.LocalScale = new Vector3(1f + step, 1f + step, 1f); break;
                case "turn": _badge.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f * (step + 1)); break;
                // Hidden, shown, hidden again: the badge has to leave the draw list, come back in
                // its old place, and leave once more.
                case "hidden": _badge.Visible = step == 1; break;
                case "shown again": _group.GetComponent<Widget>()!.Visible = step != 0; break;
                case "follow offset": _follow.ScreenOffset = new Vector2(0f, -10f * (step + 1)); break;
                case "target moves": _target.Transform.Position = new Vector3(step + 1, 0.5f, 0f); break;
                // The camera stands at z = −10 looking along +Z, so z = −20 is behind it. The
                // target is behind at steps 0 and 2 and in view at step 1.
                case "target behind camera": _target.Transform.Position = step == 1 ? Vector3.Zero : new Vector3(0f, 0f, -20f); break;
                case "target inactive": _target.SetActive(step != 0); break;
                // Step 0 writes the position the camera already has. It moves only from step 1, to
                // (0.5, 0, −11) and then (1, 0, −12).
                case "camera moves": _camera.Transform.Position = new Vector3(0.5f * step, 0f, -10f - step); break;
                // The first size equals the one set at construction; the panel then widens to 3
                // and 4 units.
                case "panel size": _panel.Size = new Vector2(2f + step, 1f); break;
                case "panel moves": _panel.Transform.Position = new Vector3(2f, 0f, 3f + step); break;
                case "destroy queued":
                    if (first)
                    {
                        _badge.SceneObject.Destroy();
                    }

                    Poke();
                    break;
                case "last sibling":
                    if (first)
                    {
                        // The group was made before the other group, the holder and the marker.
                        // Moving it last changes the draw order, though nothing in it changes its
                        // look.
                        _group.SetAsLastSibling();
                    }

                    Poke();
                    break;
                case "reparent":
                    if (first)
                    {
                        // With worldPositionStays false the note keeps its local placement and so
                        // moves to wherever the other group puts it.
                        _note.SceneObject.SetParent(_otherGroup, worldPositionStays: false);
                    }

                    Poke();
                    break;
                case "button added":
                    if (first)
                    {
                        _note.AddComponent<Button>();
                    }

                    Poke();
                    break;
                case "button removed":
                    if (first)
                    {
                        // At later steps the button is gone and GetComponent would find none, so
                        // this must not run again.
                        _coins.SceneObject.RemoveComponent(_coins.GetComponent<Button>()!);
                    }

                    Poke();
                    break;
                // The arc counts degrees still unfilled, so 300, 260 and 220 mean 60, 100 and 140
                // degrees filled.
                case "gauge": _gauge.Arc = 300 - (40 * step); break;
                case "fill": _badge.FillAmount = 0.8f - (0.2f * step); break;
                case "second widget" when first: _all.Add(_f.Add<Label>("more", _group, l => l.Text = "more")); break;
                case "disabled scale":
                    _holder.Transform.LocalScale = new Vector3(1.5f + step, 1.5f + step, 1f);
                    Poke();
                    break;
                case "landscape height":
                    // The window is portrait, where this height has no say in the scale. The new
                    // price text gives the frame a change to lay out.
                    _f.Canvas.LandscapeHeight = 600f;
                    _price.Text = "6" + step;
                    break;
                case "pointer down" when first: _f.Host.Pointer.Press(new Vector2(5f, 5f)); break;
            }
        }

        // A change that no setting notes waits for the next layout: a setting changed elsewhere brings it on.
        private void Poke() => _price.Text = _price.Text + "0";

        /// <summary>Everything a layout leaves: the draw lists, the hit targets, every widget's rectangle and shown flag.</summary>
        public string Snapshot()
        {
            var sb = new StringBuilder();
            foreach (var list in new[] { Hud.DrawList, Hud.WorldDrawList })
            {
                foreach (var item in list.Items)
                {
                    // RunStart and Panel are positions in the list's other arrays. Printing them
                    // means a patched list must keep runs and panels in the same slots as a whole
                    // layout, not just draw alike.
                    sb.AppendLine($"{item.Kind} {item.Rect} {item.Colour} {item.SpriteName} {item.Text} {item.RunStart}+{item.RunCount} {item.FontSize} {item.FillAmount} {item.FilledDegrees} {item.Rotation} {item.Panel}");
                }

                foreach (var run in list.Runs)
                {
                    sb.AppendLine(run.ToString());
                }

                foreach (var panel in list.Panels)
                {
                    sb.AppendLine(panel.ToString());
                }
            }

            // Samples the hit targets every 20 pixels, 27 columns by 48 rows over the 540 × 960
            // window. Each point gives the name of the widget found there, or a dot for none.
            for (var y = 0; y < 960; y += 20)
            {
                for (var x = 0; x < 540; x += 20)
                {
                    sb.Append(Hud.WidgetAt(new Vector2(x, y))?.SceneObject.Name ?? ".");
                }

                sb.AppendLine();
            }

            // Widgets that draw nothing have no item above, so their placement and shown flag are
            // compared here.
            foreach (var widget in _all)
            {
                sb.AppendLine($"{widget.SceneObject.Name} {widget.ScreenRect} {widget.IsShown}");
            }

            sb.AppendLine($"behind {_follow.IsBehindCamera}");
            return sb.ToString();
        }

        public void Dispose() => _f.Dispose();
    }
}
