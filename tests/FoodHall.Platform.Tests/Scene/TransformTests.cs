/*
 * Checks the world position, rotation, scale and matrix that a Transform reports against values
 * worked out again from the local ones. Objects are built in a HeadlessHost's engine, which is
 * disposed with the test class. The theory reads world values first, applies one Change, and only
 * then compares, because a value kept from the earlier read shows up as stale only in that order.
 * WorldVersion is tested both ways: it must differ after a change to the leaf or its ancestors,
 * and stay equal when only a sibling, a child or the frame count moves on.
 */
using System.Numerics;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Tests.Physics;

namespace FoodHall.Platform.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public enum Change
    {
        MoveRoot,
        TurnRoot,
        ScaleMiddle,
        MoveLeaf,
        Reparent,
        MakeRoot,
    }

    /// <summary>The world matrix of <paramref name="t"/> worked out afresh from the local values up the chain.</summary>
    private static Matrix4x4 Fresh(Transform t)
    {
        // System.Numerics multiplies row vectors, so the leftmost factor acts first: scale, then
        // turn, then move, then the parent's matrix. A leaf x of 0.3 under a middle scaled by 2
        // becomes 0.6 before the root turns it.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is { } parent ? m * Fresh(parent) : m;
    }

    /// <summary>
    /// Quaternions compose the other way round from the matrices above: the right-hand factor acts
    /// first, so the parent stands on the left.
    /// </summary>
    private static Quaternion FreshRotation(Transform t) => t.Parent is { } parent ? FreshRotation(parent) * t.LocalRotation : t.LocalRotation;

    [Theory]
    [InlineData(Change.MoveRoot, false)]
    [InlineData(Change.TurnRoot, false)]
    [InlineData(Change.ScaleMiddle, false)]
    [InlineData(Change.MoveLeaf, false)]
    [InlineData(Change.Reparent, false)]
    [InlineData(Change.MakeRoot, false)]
    [InlineData(Change.MoveRoot, true)]
    [InlineData(Change.TurnRoot, true)]
    [InlineData(Change.ScaleMiddle, true)]
    [InlineData(Change.Reparent, true)]
    public void WorldValuesFollowAChangeAnywhereUpTheChainAfterTheyWereRead(Change change, bool onlyLeafRead)
    {
        var root = _host.Engine.CreateObject("root");
        root.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
        root.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        var middle = root.CreateChild("middle");
        middle.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
        middle.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var leaf = middle.CreateChild("leaf");
        leaf.Transform.LocalPosition = new Vector3(0.3f, 0f, -0.2f);
        leaf.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.3f, 0f);
        var elsewhere = _host.Engine.CreateObject("elsewhere");
        elsewhere.Transform.LocalPosition = new Vector3(-4f, 0f, 0f);

        // Read what a frame reads: the leaf's position only (as the physics does), or everything.
        var t = leaf.Transform;
        // With onlyLeafRead this is the sole world value read before the change, so the leaf's
        // other values and its ancestors' start out unread.
        _ = t.Position;
        if (!onlyLeafRead)
        {
            foreach (var x in new[] { root.Transform, middle.Transform, t })
            {
                _ = x.Position;
                _ = x.Rotation;
                _ = x.LossyScale;
                _ = x.LocalToWorld;
            }
        }

        var version = t.WorldVersion;
        switch (change)
        {
            case Change.MoveRoot:
                root.Transform.LocalPosition += new Vector3(0f, 0f, 3f);
                break;
            case Change.TurnRoot:
                root.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-1f, 0f, 0f);
                break;
            case Change.ScaleMiddle:
                middle.Transform.LocalScale = new Vector3(0.5f, 3f, 1f);
                break;
            case Change.MoveLeaf:
                t.LocalPosition = new Vector3(0f, 2f, 0f);
                break;
            case Change.Reparent:
                // The local values are kept, so the leaf lands at (0.6 + 0 - 4, 1, -0.2 + 0.5) =
                // (-3.4, 1, 0.3).
                middle.SetParent(elsewhere, worldPositionStays: false);
                break;
            case Change.MakeRoot:
                middle.SetParent(null, worldPositionStays: false);
                break;
        }

        Assert.NotEqual(version, t.WorldVersion);
        var expected = Fresh(t);
        Assert.Equal(expected.Translation, t.Position, new Vector3Comparer(1e-5f));
        Assert.Equal(expected.Translation, t.LocalToWorld.Translation, new Vector3Comparer(1e-5f));
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(FreshRotation(t), t.Rotation)) > 0.99999f);
        // Lossy scale is the plain product of local scales, without rotation. After MakeRoot
        // middle has no parent, and one takes its place.
        var scale = t.LocalScale * middle.Transform.LocalScale * (middle.Transform.Parent?.LocalScale ?? Vector3.One);
        Assert.Equal(scale, t.LossyScale);
    }

    [Fact]
    public void TheWorldVersionStandsStillWhileNothingUpTheChainChanges()
    {
        var root = _host.Engine.CreateObject("root");
        var leaf = root.CreateChild("leaf");
        var sibling = root.CreateChild("sibling");
        var version = leaf.Transform.WorldVersion;

        _ = leaf.Transform.Position;
        // Neither the sibling, the new child nor passing frames lie above the leaf, and the read
        // before them must not raise the version either.
        sibling.Transform.LocalPosition = Vector3.One;
        leaf.CreateChild("below").Transform.LocalPosition = Vector3.One;
        _host.Frames(3);

        Assert.Equal(version, leaf.Transform.WorldVersion);
    }
}
