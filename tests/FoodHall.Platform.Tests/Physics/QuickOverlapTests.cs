/*
 * Compares PhysicsWorld.QuickOverlap with the physics library's exact overlap test on random pairs
 * of shapes. Make puts a collider of random size on a holder object, and Build turns it into both
 * the library's shape and the form that the quick test reads. The quick test may decline by
 * returning null, but where it answers it must agree with the exact one. Fixed seeds make a
 * failing pair repeatable.
 */
using System.Numerics;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FoodHall.Platform.Tests.Physics;

public sealed class QuickOverlapTests
{
    private static Collider Make(SceneObject o, int kind, Random random)
    {
        // From 0.1 to 2.1 before each kind's own factor. A capsule's radius and height are drawn
        // apart, so its height can be less than twice its radius.
        float Size() => 0.1f + ((float)random.NextDouble() * 2f);
        switch (kind)
        {
            case 0:
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(Size(), Size(), Size());
                return box;
            case 1:
                var sphere = o.AddComponent<SphereCollider>();
                sphere.Radius = Size() * 0.5f;
                return sphere;
            case 2:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = Size() * 0.4f;
                capsule.Height = Size() * 1.5f;
                return capsule;
            default:
                var cylinder = o.AddComponent<CylinderCollider>();
                cylinder.Radius = Size() * 0.5f;
                cylinder.Height = Size();
                return cylinder;
        }
    }

    private static Quaternion Turn(Random random) => Quaternion.Normalize(new Quaternion(
        (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));

    /// <summary>
    /// The spread is the full width: 5 gives -2.5 to 2.5 on each axis.
    /// </summary>
    private static Vector3 Place(Random random, float spread) => new(
        ((float)random.NextDouble() - 0.5f) * spread, ((float)random.NextDouble() - 0.5f) * spread, ((float)random.NextDouble() - 0.5f) * spread);

    /// <summary>The shape as the world builds it for a collider at <paramref name="offset"/>, turned by <paramref name="turn"/>, in its body's frame.</summary>
    private static (RigidBodyShape Shape, ShapeForm Form) Build(Collider c, Vector3 scale, Vector3 offset, Quaternion turn, bool placed)
    {
        var shape = c.CreateShape(scale);
        var form = c.CreateForm(scale);
        // Shape and form must get the same offset and turn, or the two tests would look at
        // different things. When not placed, both values are ignored, though the caller has
        // already drawn them.
        return placed ? (new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(turn)), form.At(offset, turn)) : (shape, form);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheQuickTestAgreesWithTheExactOneWhereverItAnswers(int seed, bool placedInBody)
    {
        var random = new Random(seed);
        var holder = SceneObject.CreateTemplate("shapes");
        var answered = 0;
        const int PAIRS = 20_000;
        for (var i = 0; i < PAIRS; i++)
        {
            var zone = Make(holder, random.Next(4), random);
            // Gives 1 or 2, so the second shape is a sphere or a capsule, while the zone can be
            // any of the four kinds.
            var other = Make(holder, 1 + random.Next(2), random);
            var zoneScale = new Vector3(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble());
            var (zoneShape, zoneForm) = Build(zone, zoneScale, Place(random, 1f), Turn(random), placedInBody);
            var (otherShape, otherForm) = Build(other, Vector3.One, Place(random, 1f), Turn(random), placedInBody);
            var zonePosition = Place(random, 1f);
            var zoneRotation = Turn(random);
            // Up to 2.5 from the origin on each axis against 0.5 for the zone, which at these
            // sizes leaves room for both overlapping and separate pairs.
            var otherPosition = Place(random, 5f);
            var otherRotation = Turn(random);

            // Converts the same pose to the library's own types, so both tests judge the same
            // placement.
            JQuaternion zr = zoneRotation;
            JQuaternion or = otherRotation;
            JVector zp = zonePosition;
            JVector op = otherPosition;
            var exact = NarrowPhase.Overlap(zoneShape, otherShape, zr, or, zp, op);
            var quick = PhysicsWorld.QuickOverlap(zoneForm, zonePosition, zoneRotation, otherForm, otherPosition, otherRotation);
            // Matches only a non-null answer, so pairs the quick test declines are neither counted
            // nor compared.
            if (quick is { } sure)
            {
                answered++;
                Assert.True(sure == exact, $"pair {i}: a {zone.GetType().Name} and a {other.GetType().Name}, quick {sure}, exact {exact}");
            }

            // Both tests are done with the pair. Left on, the colliders would pile up on the
            // shared holder, two for each of the 20,000 pairs.
            holder.RemoveComponent(zone);
            holder.RemoveComponent(other);
        }

        // The quick test is only worth having if it answers nearly always.
        Assert.True(answered > PAIRS * 0.9, $"answered {answered} of {PAIRS}");
    }
}
