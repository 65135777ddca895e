using System.Numerics;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace FoodHall.Platform.Physics;

/// <summary>
/// The world boxes of the colliders that move with a body, by their place in the world's list, as
/// six rows of numbers (lowest and highest X, Y and Z). A zone that moved finds the boxes it meets
/// by testing eight of them at once. Places past the last collider hold an empty box that meets
/// nothing, so every row can be read in whole groups of eight.
/// </summary>
internal sealed class MoverBoxes
{
    private const int LANES = 8;

    private float[] _minX = [];
    private float[] _minY = [];
    private float[] _minZ = [];
    private float[] _maxX = [];
    private float[] _maxY = [];
    private float[] _maxZ = [];

    public MoverBoxes() => Grow(64);

    /// <summary>Files <paramref name="box"/> at <paramref name="index"/>.</summary>
    public void Set(int index, in JBoundingBox box)
    {
        if (index >= _minX.Length)
        {
            Grow(Math.Max(_minX.Length * 2, index + LANES));
        }

        _minX[index] = box.Min.X;
        _minY[index] = box.Min.Y;
        _minZ[index] = box.Min.Z;
        _maxX[index] = box.Max.X;
        _maxY[index] = box.Max.Y;
        _maxZ[index] = box.Max.Z;
    }

    /// <summary>The box at <paramref name="from"/> takes the place <paramref name="to"/>; its old place is emptied.</summary>
    public void Move(int from, int to)
    {
        _minX[to] = _minX[from];
        _minY[to] = _minY[from];
        _minZ[to] = _minZ[from];
        _maxX[to] = _maxX[from];
        _maxY[to] = _maxY[from];
        _maxZ[to] = _maxZ[from];
        Empty(from);
    }

    /// <summary>
    /// Fills <paramref name="found"/> with the places below <paramref name="count"/> whose boxes meet
    /// <paramref name="box"/> (touching counts), in rising order.
    /// </summary>
    public void Meeting(in JBoundingBox box, int count, List<int> found)
    {
        found.Clear();
        var loX = Vector256.Create(box.Min.X);
        var loY = Vector256.Create(box.Min.Y);
        var loZ = Vector256.Create(box.Min.Z);
        var hiX = Vector256.Create(box.Max.X);
        var hiY = Vector256.Create(box.Max.Y);
        var hiZ = Vector256.Create(box.Max.Z);
        for (var start = 0; start < count; start += LANES)
        {
            var meets =
                Vector256.LessThanOrEqual(loX, Vector256.Create(_maxX, start)) &
                Vector256.GreaterThanOrEqual(hiX, Vector256.Create(_minX, start)) &
                Vector256.LessThanOrEqual(loZ, Vector256.Create(_maxZ, start)) &
                Vector256.GreaterThanOrEqual(hiZ, Vector256.Create(_minZ, start)) &
                Vector256.LessThanOrEqual(loY, Vector256.Create(_maxY, start)) &
                Vector256.GreaterThanOrEqual(hiY, Vector256.Create(_minY, start));
            var bits = meets.ExtractMostSignificantBits();
            while (bits != 0)
            {
                var index = start + BitOperations.TrailingZeroCount(bits);
                if (index >= count)
                {
                    break;
                }

                found.Add(index);
                bits &= bits - 1;
            }
        }
    }

    private void Grow(int size)
    {
        var old = _minX.Length;
        size = (size + LANES - 1) / LANES * LANES;
        Array.Resize(ref _minX, size);
        Array.Resize(ref _minY, size);
        Array.Resize(ref _minZ, size);
        Array.Resize(ref _maxX, size);
        Array.Resize(ref _maxY, size);
        Array.Resize(ref _maxZ, size);
        for (var i = old; i < size; i++)
        {
            Empty(i);
        }
    }

    private void Empty(int index)
    {
        _minX[index] = float.PositiveInfinity;
        _minY[index] = float.PositiveInfinity;
        _minZ[index] = float.PositiveInfinity;
        _maxX[index] = float.NegativeInfinity;
        _maxY[index] = float.NegativeInfinity;
        _maxZ[index] = float.NegativeInfinity;
    }
}
