/*
 * Covers the rotation and parenting arithmetic of Transform. Rotations are compared by what they
 * do to vectors or by quaternion dot product, because the same rotation can be written with
 * different angles or signs. The parenting test needs a HeadlessHost, since a SceneObject is
 * created within a host.
 */
using System.Numerics;
using Quarn.Engine.Core;

namespace Quarn.Engine.Tests.Core;

public class TransformTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // The board piece rotation: x = 90R - 90, y = -90, z = 90, applied z, then x, then y about fixed axes.
    [Theory]
    [InlineData(0, 1, 0, 0, 0, 0, -1, 0, 1, 0)]
    [InlineData(1, 0, 1, 0, 0, 0, -1, -1, 0, 0)]
    [InlineData(2, -1, 0, 0, 0, 0, -1, 0, -1, 0)]
    [InlineData(3, 0, -1, 0, 0, 0, -1, 1, 0, 0)]
    public void EulerAppliesZThenXThenY(int r, float xx, float xy, float xz, float yx, float yy, float yz, float zx, float zy, float zz)
    {
        // For r = 1 the angles are (0, -90, 90). UnitX turns to (0, 1, 0) about z, and the y turn
        // leaves it there; UnitZ is untouched by z and goes to (-1, 0, 0) about y.
        var q = Transform.FromEuler(new Vector3(90 * r - 90, -90, 90));
        AssertNear(new Vector3(xx, xy, xz), Vector3.Transform(Vector3.UnitX, q));
        AssertNear(new Vector3(yx, yy, yz), Vector3.Transform(Vector3.UnitY, q));
        AssertNear(new Vector3(zx, zy, zz), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 90, 0)]
    [InlineData(300, 45, 135)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // near -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void ReparentingKeepsLocalValuesAndWorldFollowsParent()
    {
        using var h = new HeadlessHost();
        var parent = new SceneObject("p", h.Host);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", h.Host);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        // SetParent keeps the local numbers, so the child moves in the world: 10 + 2 × 1 = 12, 2 ×
        // 2 = 4, 2 × 3 = 6.
        child.SetParent(parent);
        AssertNear(new Vector3(1, 2, 3), child.Transform.LocalPosition);
        AssertNear(new Vector3(12, 4, 6), child.Transform.Position);
        // Writing the world position solves for the local one through the parent: (10 - 10) / 2 =
        // 0.
        child.Transform.Position = new Vector3(10, 0, 0);
        AssertNear(Vector3.Zero, child.Transform.LocalPosition);
    }
}
