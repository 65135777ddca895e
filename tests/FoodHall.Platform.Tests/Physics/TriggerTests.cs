/*
 * Runs trigger events through a real scene: colliders are placed, the host advances frame by
 * frame, and the text lines that logging components write on enter, stay and exit are compared
 * with an expected list. A line reads as object name, event, then the tag of the other side, so
 * names and tags chosen in a test show up in its assertions. Events come from physics steps, not
 * frames: a frame of 0.02 s runs exactly one step, while the default frame of 1/60 s sometimes
 * runs none. Tests that check exact order therefore pass 0.02 s, and the others collapse repeated
 * lines into runs or look only at the first line.
 */
using System.Numerics;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the objects or
    /// lines of another.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void AWalkerCrossingAZoneRaisesEnterStaysAndExitOnBothObjectsAtTheZoneEdges()
    {
        _scene.Zone("zone", "PayZone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var walker = _scene.Walker("walker", "Customer", new Vector3(-3f, 0f, 0f));
        _scene.Log(walker.SceneObject);
        float? enteredAt = null;
        float? exitedAt = null;

        // 3 units per second along +X, set on the transform each frame as navigation does.
        for (var frame = 0; frame < 120; frame++)
        {
            walker.Transform.Position = new Vector3(-3f + (3f * frame / 60f), 0f, 0f);
            // Remembers where this frame's lines begin, so the position read below belongs to the
            // frame that raised the event.
            var before = _scene.Lines.Count;
            _scene.Host.Frame();
            foreach (var line in _scene.Lines.Skip(before))
            {
                if (line == "zone enter Customer")
                {
                    enteredAt = walker.Position.X;
                }
                else if (line == "zone exit Customer")
                {
                    exitedAt = walker.Position.X;
                }
            }
        }

        var zoneRuns = PhysicsScene.Runs(_scene.LinesOf("zone"));
        Assert.Equal(["zone enter Customer", "zone stay Customer", "zone exit Customer"], zoneRuns.Select(r => r.Line));
        // The middle count is compared with itself, so this pins only the single enter and the
        // single exit; the next line bounds the stays.
        Assert.Equal([1, zoneRuns[1].Count, 1], zoneRuns.Select(r => r.Count));
        // The overlap is 2.6 units long, which at 3 units per second takes about 0.87 s, or some
        // 43 steps of 0.02 s. The range leaves room for where steps fall among frames.
        Assert.InRange(zoneRuns[1].Count, 35, 50);
        Assert.Equal(
            ["walker enter PayZone", "walker stay PayZone", "walker exit PayZone"],
            PhysicsScene.Runs(_scene.LinesOf("walker")).Select(r => r.Line));
        // Equal totals show that no step reported the overlap to one side only.
        Assert.Equal(_scene.LinesOf("zone").Count, _scene.LinesOf("walker").Count);

        // The capsule (radius 0.3) touches the box (half width 1) from x = -1.3 to x = 1.3.
        Assert.InRange(enteredAt!.Value, -1.3f, -1.2f);
        // The walker moves 0.05 per frame and a frame may pass without a step, so an event can
        // come slightly beyond the edge; the 0.1 allowed is two frames of movement.
        Assert.InRange(exitedAt!.Value, 1.3f, 1.4f);
    }

    /// <summary>
    /// Runs once with a kinematic body and once with a dynamic one, since both can fall asleep and
    /// neither may lose its stay events by it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStillBodyInAZoneGetsAStayEveryStepEvenAsleep(bool kinematic)
    {
        _scene.Zone("zone", "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var o = _scene.Object("coin", "Coin", new Vector3(0.5f, 0f, 0f));
        var body = o.AddComponent<Body>();
        body.IsKinematic = kinematic;
        // Without this the dynamic body would fall, so it would neither sleep in place nor keep
        // the position checked at the end.
        body.UseGravity = false;
        o.AddComponent<SphereCollider>().Radius = 0.2f;

        // Long enough for the body to be asleep well before the end, which the first assertion
        // confirms; otherwise the stay count would prove nothing about sleep.
        _scene.Host.Step(4f);

        Assert.False(body.IsAwake);
        var runs = PhysicsScene.Runs(_scene.LinesOf("zone"));
        // The first step gives the enter and each later one a stay, so n steps give n - 1 stays
        // with no gap.
        Assert.Equal([("zone enter Coin", 1), ("zone stay Coin", _scene.Steps.Steps - 1)], runs);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), o.Transform.Position);
    }

    [Fact]
    public void EventsReachEveryEnabledHandlerOnTheZoneTheColliderAndTheBodyAboveIt()
    {
        var zone = _scene.Zone("zone", "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        // A second log on the same object, disabled, shows that the choice is made per component
        // and not per object.
        var quiet = zone.AddComponent<TriggerLog>();
        quiet.Enabled = false;
        var carrier = _scene.Object("carrier", "Staff", Vector3.Zero);
        carrier.AddComponent<Body>().IsKinematic = true;
        _scene.Log(carrier);
        // The collider sits on a child and the body on its parent, so the event has two objects to
        // reach on this side.
        var hands = carrier.CreateChild("hands");
        hands.Tag = "Tray";
        hands.AddComponent<SphereCollider>().Radius = 0.3f;
        _scene.Log(hands);

        _scene.Host.Frames(3);

        // The zone hears the tag of the collider's object, "Tray", not the body's "Staff". Three
        // frames last 0.05 s and hold two steps, so stays follow the enters and only the first
        // three lines are compared.
        Assert.Equal(["zone enter Tray", "hands enter Zone", "carrier enter Zone"], _scene.Lines.Take(3));
        Assert.Empty(quiet.Lines);
    }

    [Fact]
    public void AStepRaisesZoneByZoneExitsFirstThenEntersAndStaysInJoinOrder()
    {
        _scene.Zone("za", "A", Vector3.Zero, new Vector3(2f, 2f, 2f));
        _scene.Zone("zb", "B", new Vector3(3f, 0f, 0f), new Vector3(2f, 2f, 2f));
        // Y is created before X although it stands further right, so the expected order can come
        // only from joining and not from position.
        var y = _scene.Walker("wy", "Y", new Vector3(0.5f, 0f, 0f));
        var x = _scene.Walker("wx", "X", new Vector3(-0.5f, 0f, 0f));
        _scene.Log(y.SceneObject);
        _scene.Log(x.SceneObject);
        _scene.Host.Frame(0.02f);
        Assert.Equal(["za enter Y", "wy enter A", "za enter X", "wx enter A"], _scene.Lines);

        _scene.Lines.Clear();
        // X leaves zone A and lands in zone B within one step, while Y stays in A, so a single
        // step holds all three kinds of event.
        x.Transform.Position = new Vector3(3f, 0f, 0f);
        _scene.Host.Frame(0.02f);

        // All of A's events come before B's, and within A the exit of X precedes the stay of Y,
        // though Y joined first.
        Assert.Equal(["za exit X", "wx exit A", "za stay Y", "wy stay A", "zb enter X", "wx enter B"], _scene.Lines);
    }

    [Fact]
    public void ZonesLongEmptyRaiseTheirEventsInJoinOrderAmongThoseInUse()
    {
        // Four zones in a row, joined left to right; a walker stands in the third for a while.
        for (var i = 0; i < 4; i++)
        {
            _scene.Zone($"z{i}", $"Z{i}", new Vector3(3f * i, 0f, 0f), new Vector3(2f, 2f, 2f));
        }

        var walker = _scene.Walker("walker", "W", new Vector3(6f, 0f, 0f));
        var other = _scene.Walker("other", "O", new Vector3(9f, 0f, 0f));
        // Leaves the first two zones empty for 1.5 s, so the next moves bring them back into use
        // after a long idle time.
        _scene.Host.Step(1.5f, 0.02f);
        _scene.Lines.Clear();

        // Into the first and the second (empty since they joined) from the third and fourth, in one step.
        walker.Transform.Position = Vector3.Zero;
        other.Transform.Position = new Vector3(3f, 0f, 0f);
        _scene.Host.Frame(0.02f);
        // Order follows the zones and not the kind of event: the enters of z0 and z1 come before
        // the exits of z2 and z3. The walkers have no log, so only zone lines appear.
        Assert.Equal(["z0 enter W", "z1 enter O", "z2 exit W", "z3 exit O"], _scene.Lines);

        _scene.Lines.Clear();
        walker.Transform.Position = new Vector3(6f, 0f, 0f);
        _scene.Host.Frame(0.02f);
        Assert.Equal(["z0 exit W", "z1 stay O", "z2 enter W"], _scene.Lines);
    }

    [Fact]
    public void AZoneOnABodyThatStopsBeingATriggerAndComesBackAsOneRaisesEachEventOnce()
    {
        // A standing carrier with a zone hung under it, and a customer shuffling about inside the zone.
        var carrier = _scene.Walker("carrier", "Carrier", Vector3.Zero);
        var hand = _scene.Object("hand", "Hand", new Vector3(1f, 0f, 0f));
        hand.Transform.SetParent(carrier.Transform);
        var zone = _scene.Box(hand, new Vector3(2f, 2f, 2f), trigger: true);
        _scene.Log(hand);
        var customer = _scene.Walker("customer", "Customer", new Vector3(1f, 0f, 0f));
        // Shared by all calls of the local function below, so the customer's back and forth goes
        // on unbroken from one call to the next.
        var frame = 0;

        // Runs the given number of one-step frames and returns only the lines they added; a
        // doubled event would show as more lines than frames.
        List<string> Shuffle(int frames)
        {
            var start = _scene.Lines.Count;
            for (var i = 0; i < frames; i++, frame++)
            {
                // Alternates between x = 1 and x = 1.05, so the customer moves every step yet
                // stays well inside the zone, which spans 0 to 2.
                customer.Transform.Position = new Vector3(frame % 2 == 0 ? 1f : 1.05f, 0f, 0f);
                _scene.Host.Frame(0.02f);
            }

            return _scene.Lines.Skip(start).ToList();
        }

        Assert.Equal(["hand enter Customer", "hand stay Customer", "hand stay Customer"], Shuffle(3));

        // Solid for a while (it leaves the zones without an exit), out of the world while solid, then a zone again.
        zone.IsTrigger = false;
        Assert.Empty(Shuffle(2));
        // The flag is turned back while the collider is disabled, so the zone must return as a
        // trigger when enabled, with a fresh enter.
        zone.Enabled = false;
        zone.IsTrigger = true;
        Assert.Empty(Shuffle(2));
        zone.Enabled = true;
        Assert.Equal(["hand enter Customer", "hand stay Customer", "hand stay Customer"], Shuffle(3));

        // Hung under another body and back, each time heard once a step.
        var other = _scene.Walker("other", "Other", new Vector3(5f, 0f, 0f));
        hand.Transform.SetParent(other.Transform);
        // Sets the world position again, so the zone surrounds the customer whatever the new
        // parent's place at x = 5.
        hand.Transform.Position = new Vector3(1f, 0f, 0f);
        // A change of body does not break the overlap: stays go on with no second enter, and one
        // line per step shows the zone is not registered twice.
        Assert.Equal(["hand stay Customer", "hand stay Customer"], Shuffle(2));
        other.Enabled = false;
        Assert.Equal(["hand stay Customer", "hand stay Customer"], Shuffle(2));
    }

    /// <summary>
    /// The ways an overlap can end without movement. Each value needs a case in both switches of
    /// the test below; without one in the first, stays would go on and the empty check would fail.
    /// </summary>
    public enum Leave
    {
        DeactivateZone,
        DeactivateBody,
        DisableZoneCollider,
        DestroyBody,
    }

    [Theory]
    [InlineData(Leave.DeactivateZone)]
    [InlineData(Leave.DeactivateBody)]
    [InlineData(Leave.DisableZoneCollider)]
    [InlineData(Leave.DestroyBody)]
    public void LeavingTheWorldRaisesNoExitAndComingBackRaisesAFreshEnter(Leave how)
    {
        var zone = _scene.Zone("zone", "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var walker = _scene.Walker("walker", "Customer", Vector3.Zero);
        _scene.Host.Frames(6);
        Assert.Equal(["zone enter Customer", "zone stay Customer"], PhysicsScene.Runs(_scene.Lines).Select(r => r.Line));

        _scene.Lines.Clear();
        switch (how)
        {
            case Leave.DeactivateZone:
                zone.SetActive(false);
                break;
            case Leave.DeactivateBody:
                walker.SceneObject.SetActive(false);
                break;
            case Leave.DisableZoneCollider:
                zone.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case Leave.DestroyBody:
                walker.SceneObject.Destroy();
                break;
        }

        // Several steps pass while one side is gone, so an exit raised late would be caught as
        // well.
        _scene.Host.Frames(6);
        Assert.Empty(_scene.Lines);

        switch (how)
        {
            case Leave.DeactivateZone:
                zone.SetActive(true);
                break;
            case Leave.DeactivateBody:
                walker.SceneObject.SetActive(true);
                break;
            case Leave.DisableZoneCollider:
                zone.GetComponent<BoxCollider>()!.Enabled = true;
                break;
            case Leave.DestroyBody:
                // A destroyed walker cannot return, so a new one with the same tag takes its place
                // and the same final assertion fits all four cases.
                _scene.Walker("walker2", "Customer", Vector3.Zero);
                break;
        }

        _scene.Host.Frames(3);
        Assert.Equal("zone enter Customer", _scene.Lines.FirstOrDefault());
    }

    /// <summary>
    /// No object here has a body. The counter overlaps both zones and the zones overlap each other,
    /// yet none of these pairs raises an event.
    /// </summary>
    [Fact]
    public void SceneryNeverTouchesAZone()
    {
        _scene.Zone("zone", "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var counter = _scene.Object("counter", "Counter", Vector3.Zero);
        _scene.Box(counter, Vector3.One);
        _scene.Log(counter);
        _scene.Zone("inner", "Inner", new Vector3(0.5f, 0f, 0f), Vector3.One);

        _scene.Host.Step(0.5f);

        Assert.Empty(_scene.Lines);
    }

    [Fact]
    public void OverlapIsExactNotByBoundingBox()
    {
        var o = _scene.Object("zone", "Zone", Vector3.Zero);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1f;
        // At (0.85, 0, 0.85) the centres are 1.20 apart, more than the radii's sum of 1.1, though
        // each coordinate is below 1.
        _scene.Log(o);
        // Inside the corner of the sphere's bounding box, outside the sphere itself.
        var walker = _scene.Object("walker", "Customer", new Vector3(0.85f, 0f, 0.85f));
        walker.AddComponent<Body>().IsKinematic = true;
        walker.AddComponent<SphereCollider>().Radius = 0.1f;

        _scene.Host.Frames(5);
        Assert.Empty(_scene.Lines);

        // Now the centres are 0.85 apart, below 1.1, so the enter must come.
        walker.Transform.Position = new Vector3(0.6f, 0f, 0.6f);
        _scene.Host.Frames(3);
        Assert.Equal("zone enter Customer", _scene.Lines.FirstOrDefault());
    }

    [Fact]
    public void AZoneAddedAtRunTimeTakesItsRadiusAndTriggerFlagAndFollowsItsObject()
    {
        var walker = _scene.Walker("walker", "Customer", new Vector3(0.6f, 0f, 0f), radius: 0.3f);
        var o = _scene.Object("pile", "Money", Vector3.Zero);
        var zone = o.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.25f;
        _scene.Log(o);

        // 0.25 + 0.3 < 0.6: no overlap with the new radius (the default 0.5 would overlap).
        _scene.Host.Frames(5);
        Assert.Empty(_scene.Lines);
        // Also shows that the walker was not pushed by the sphere, which is added to a live scene
        // before it is made a trigger.
        Assert.Equal(new Vector3(0.6f, 0f, 0f), walker.Position, new Vector3Comparer(1e-4f));

        // The distance shrinks to 0.4, below 0.55, by moving the zone's object and not the walker.
        o.Transform.Position = new Vector3(0.2f, 0f, 0f);
        _scene.Host.Frames(2);
        Assert.Equal("pile enter Customer", _scene.Lines.FirstOrDefault());
    }

    /// <summary>
    /// A handler that changes the scene and then fails while events are being raised. It logs and
    /// hides the victim before it throws, so both effects are in place when the error reaches the
    /// engine.
    /// </summary>
    private sealed class Remover : Component
    {
        public SceneObject? Victim;
        public List<string> Lines = [];

        protected internal override void OnTriggerEnter(Collider other)
        {
            Lines.Add($"{Name} enter {other.Tag}");
            Victim?.SetActive(false);
            throw new InvalidOperationException("handler failed");
        }
    }

    [Fact]
    public void HandlersMayDeactivateObjectsAndFailWhileEventsAreRaised()
    {
        // With rethrowing off, the handler's exception ends up in the host's log and the frame
        // goes on; the test reads it there at the end.
        using var scene = new PhysicsScene(new EngineOptions { RethrowErrors = false });
        var zone = scene.Object("zone", "Zone", Vector3.Zero);
        scene.Box(zone, new Vector3(4f, 2f, 4f), trigger: true);
        var remover = zone.AddComponent<Remover>();
        // Writes into the scene's list, so the remover's lines and those of the walkers' logs fall
        // into one order.
        remover.Lines = scene.Lines;
        var first = scene.Walker("a", "A", new Vector3(-1f, 0f, 0f));
        var second = scene.Walker("b", "B", new Vector3(1f, 0f, 0f));
        scene.Log(first.SceneObject);
        scene.Log(second.SceneObject);
        // Set before the first frame, so the very first enter already hides the second walker.
        remover.Victim = second.SceneObject;

        scene.Host.Frames(5);

        // "a" joined first: its enter runs, the zone's handler hides "b" (and fails), and b's events are skipped.
        Assert.Equal(["zone enter A", "a enter Zone", "a stay Zone"], scene.Lines.Distinct());
        Assert.Contains(scene.Host.Log.Lines, l => l.Text.Contains("handler failed", StringComparison.Ordinal));
    }
}
