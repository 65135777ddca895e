/*
 * Checks the life of scene objects by recording callbacks and comparing the exact order. Recorders
 * write to one list shared by the test, so the order across parent and child is visible, and a
 * test clears the list between phases to look at one transition at a time. The later tests cover
 * copying a template, where references must be redirected into the copy, and the agreement of
 * world and local placement.
 */
using System.Numerics;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Writes one line per callback as id and event. Both fields must be set before the object
    /// first becomes active, because the creation callback already uses the list, which is null
    /// until then.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls = null!;
        public string Id = "";

        protected internal override void OnCreate() => Calls.Add($"{Id}.create");
        protected internal override void OnActivate() => Calls.Add($"{Id}.activate");
        protected internal override void OnStart() => Calls.Add($"{Id}.start");
        protected internal override void OnFrame() => Calls.Add($"{Id}.frame");
        protected internal override void OnAfterFrame() => Calls.Add($"{Id}.after");
        protected internal override void OnDeactivate() => Calls.Add($"{Id}.deactivate");
        protected internal override void OnDestroyed() => Calls.Add($"{Id}.destroy");
    }

    private Recorder Add(SceneObject o, string id)
    {
        // Set up on an inactive object so the recorder has its fields before it is created.
        var wasActive = o.ActiveSelf;
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Calls = _calls;
        r.Id = id;
        // Restores the object's own flag. Under an inactive parent, the object stays inactive in
        // the hierarchy and no callback runs yet.
        o.SetActive(wasActive);
        return r;
    }

    [Fact]
    public void CreateActivateStartFrameDeactivateDestroyRunInOrder()
    {
        var parent = _host.Engine.CreateObject("parent");
        var child = parent.CreateChild("child");
        parent.SetActive(false);
        Add(parent, "p");
        Add(child, "c");
        Assert.Empty(_calls);

        parent.SetActive(true);
        // The parent is both created and activated before the child's turn comes.
        Assert.Equal(["p.create", "p.activate", "c.create", "c.activate"], _calls);

        _calls.Clear();
        _host.Frame();
        // Within a frame the order is by phase: all starts, then all frame callbacks, then all
        // after-frame ones, parent first in each.
        Assert.Equal(["p.start", "c.start", "p.frame", "c.frame", "p.after", "c.after"], _calls);

        _calls.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        // The creation step runs once; start does not run again.
        Assert.Equal(["p.deactivate", "c.deactivate", "p.activate", "c.activate"], _calls);

        _calls.Clear();
        parent.Destroy();
        // Destruction is deferred: the object lives through one more frame, and the frame and
        // after callbacks below still run before it is taken down.
        Assert.False(parent.IsDestroyed);
        _host.Frame();
        Assert.Equal(["p.frame", "c.frame", "p.after", "c.after", "p.deactivate", "c.deactivate", "p.destroy", "c.destroy"], _calls);
        Assert.True(child.IsDestroyed);
        Assert.Null(_host.Engine.FindFirst<Recorder>());
    }

    [Fact]
    public void AComponentAddedDuringAFrameStartsInTheNextFrame()
    {
        var o = _host.Engine.CreateObject("o");
        var spawner = o.AddComponent<Spawner>();
        // Can be set on an active object, since this component uses the list only in its frame
        // callback.
        spawner.Calls = _calls;
        _host.Frame();
        // Creation happens at once, inside the frame, but start, frame and after wait for the next
        // one.
        Assert.Equal(["spawned.create"], _calls);
        _host.Frame();
        Assert.Equal(["spawned.create", "spawned.start", "spawned.frame", "spawned.after"], _calls);
    }

    /// <summary>
    /// Adds one recorder during its first frame; the flag keeps later frames from adding more.
    /// </summary>
    private sealed class Spawner : Component
    {
        public List<string> Calls = null!;
        private bool _done;

        protected internal override void OnFrame()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            var child = SceneObject.CreateChild("spawned");
            // Inactive while the recorder gets its fields, because activation below runs the
            // creation callback at once.
            child.SetActive(false);
            var r = child.AddComponent<Recorder>();
            r.Calls = Calls;
            r.Id = "spawned";
            child.SetActive(true);
            // Activation is not what this test checks, so its line is dropped to leave only
            // creation and what follows it.
            Calls.RemoveAll(c => c == "spawned.activate");
        }
    }

    /// <summary>
    /// One field for each kind of value a copy must handle: an object and a component inside the
    /// template, an object outside it, a list of objects and an array of plain numbers.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Inner;
        public Holder? Other;
        public SceneObject? Outside;
        public List<SceneObject> Items = [];
        public int[] Numbers = [];
    }

    [Fact]
    public void ACopyOfATemplatePointsIntoItselfAndStartsFresh()
    {
        var outside = _host.Engine.CreateObject("outside");
        var template = SceneObject.CreateTemplate("stand");
        var inner = template.CreateChild("counter");
        var holder = template.AddComponent<Holder>();
        var innerHolder = inner.AddComponent<Holder>();
        holder.Inner = inner;
        holder.Other = innerHolder;
        holder.Outside = outside;
        holder.Items = [inner];
        holder.Numbers = [1, 2];
        // A template is not part of the live scene, which the search at the end relies on.
        Assert.False(template.ActiveInHierarchy);

        var parent = _host.Engine.CreateObject("court");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var copy = _host.Engine.Instantiate(template, parent);

        var copied = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, copied);
        // References into the template now point at the matching parts of the copy, while the
        // outside object below stays the same one.
        Assert.Same(copy.GetChild(0), copied.Inner);
        Assert.Same(copy.GetChild(0).GetComponent<Holder>(), copied.Other);
        Assert.Same(outside, copied.Outside);
        Assert.Same(copy.GetChild(0), Assert.Single(copied.Items));
        // Writing to the copy's array must leave the template's at 1, so the two do not share it.
        copied.Numbers[0] = 9;
        Assert.Equal(1, holder.Numbers[0]);
        Assert.True(copy.ActiveInHierarchy);
        // The template has no offset of its own, so the copy lands where its parent stands.
        Assert.Equal(new Vector3(10, 0, 0), copy.Transform.Position);
        Assert.Same(copied, _host.Engine.FindFirst<Holder>());
    }

    [Fact]
    public void WorldAndLocalPlacementAgree()
    {
        var parent = _host.Engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var child = parent.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // A quarter turn about Y takes local +Z to world +X, so the child is one unit along X from
        // (1, 2, 3).
        AssertNear(new Vector3(2, 2, 3), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        AssertNear(new Vector3(0, 0, -1), child.Transform.Right);

        // Detaching keeps the world placement, so the local values take over what the world values
        // were.
        child.SetParent(null);
        AssertNear(new Vector3(2, 2, 3), child.Transform.LocalPosition);
        AssertNear(new Vector3(0, 90, 0), child.Transform.EulerAngles);

        var look = Rotations.LookRotation(new Vector3(-1, 0, 0));
        AssertNear(new Vector3(-1, 0, 0), Vector3.Transform(Vector3.UnitZ, look));
        AssertNear(new Vector3(10, 20, 30), Rotations.ToEuler(Rotations.Euler(10, 20, 30)));
    }

    /// <summary>
    /// Allows a distance below 0.001, to absorb rounding. Euler angles are compared as plain
    /// numbers of degrees, so 0 and 360 would count as different.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
