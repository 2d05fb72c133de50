/*
 * Checks the world-space box that each collider kind reports through Bounds. The tests pose an
 * object, set the shape and read Bounds straight away without stepping the engine, so the value
 * must follow the current transform and shape.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class ColliderBoundsTests
{
    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since rotations leave small rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// At 45° each horizontal half-size becomes (1 + 2) × 0.7071 = 2.1213.
    /// </summary>
    [Theory]
    // yaw, scale, expected half-size of a 2×1×4 box centred 1 above the object
    [InlineData(0f, 1f, 1f, 0.5f, 2f)]
    [InlineData(90f, 1f, 2f, 0.5f, 1f)]                 // turned a quarter: x and z swap
    [InlineData(45f, 1f, 2.1213f, 0.5f, 2.1213f)]       // turned an eighth: the box around the turned box
    [InlineData(0f, 2f, 2f, 1f, 4f)]
    public void A_box_collider_bounds_follow_the_objects_pose(float yaw, float scale, float ex, float ey, float ez)
    {
        using var e = TestEngine.Create();
        var o = new SceneObject("Box");
        o.Transform.Position = new Vector3(10f, 0f, -5f);
        o.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        o.Transform.LocalScale = new Vector3(scale);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 4f);
        box.Center = new Vector3(0f, 1f, 0f);
        var b = box.Bounds;
        // The local centre is scaled with the object, so its height is 1 × scale. It lies on the Y
        // axis, so yaw does not move it.
        Near(new Vector3(10f, scale, -5f), b.Center);
        Near(new Vector3(ex, ey, ez), b.Extents);
    }

    [Fact]
    public void Spheres_capsules_and_the_capsule_mover_report_their_boxes()
    {
        using var e = TestEngine.Create();
        var s = new SceneObject("S");
        s.Transform.Position = new Vector3(1f, 2f, 3f);
        s.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        var sphere = s.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        // The radius grows by the largest axis, 3: 0.5 × 3 = 1.5 in each direction.
        Near(new Vector3(1.5f), sphere.Bounds.Extents);       // the largest scale axis scales a sphere
        Near(new Vector3(1f, 2f, 3f), sphere.Bounds.Center);

        var c = new SceneObject("C");
        c.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f);  // a standing capsule laid on its side
        var capsule = c.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        // Height includes the caps, so the half-length is 1.5, and the roll of 90° lays it along
        // X.
        capsule.Height = 3f;
        Near(new Vector3(1.5f, 0.5f, 0.5f), capsule.Bounds.Extents);

        var m = new SceneObject("M");
        m.Transform.Position = new Vector3(0f, 5f, 0f);
        m.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f);  // the mover stays upright whatever the object does
        var mover = m.AddComponent<CapsuleMover>();
        mover.Height = 1.6f;
        mover.Radius = 0.3f;
        mover.Center = new Vector3(0f, 0.8f, 0f);
        // The centre offset is not rotated either: 5 + 0.8 = 5.8.
        Assert.Equal(new Vector3(0f, 5.8f, 0f), mover.Bounds.Center);
        Near(new Vector3(0.3f, 0.8f, 0.3f), mover.Bounds.Extents);
        // The box reaches from y = 5.0 to 6.6, so 5.1 is inside and 4.9 just below it.
        Assert.True(mover.Bounds.Contains(new Vector3(0.2f, 5.1f, -0.2f)));
        Assert.False(mover.Bounds.Contains(new Vector3(0f, 4.9f, 0f)));
    }

    [Fact]
    public void A_mesh_collider_bounds_span_its_vertices()
    {
        using var e = TestEngine.Create();
        // Ten cells span -5 to 5. The heights add to the base of -2, so the low part stays at -2
        // and the raised edge beyond x = 4 reaches -2 + 3 = 1.
        var floor = PhysicsFixture.Floor(cells: 10, y: -2f, height: (x, z) => x > 4f ? 3f : 0f);
        Near(new Vector3(-5f, -2f, -5f), floor.Bounds.Min);
        Near(new Vector3(5f, 1f, 5f), floor.Bounds.Max);
    }
}
