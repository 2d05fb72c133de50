/*
 * Builds the small scenes that the physics tests share. Engine comes first, since it creates the
 * test engine and sets the step length; the other helpers then each make a scene object, place it
 * and return the component a test works with. PhysicsLog is a component that stores callbacks in
 * lists for later assertions.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>Small worlds for physics tests: a triangle-mesh floor, boxes, bodies.</summary>
public static class PhysicsFixture
{
    /// <summary>A square grid mesh of <paramref name="cells"/>×<paramref name="cells"/> quads of 1 unit, centred on the origin, at height <paramref name="y"/>.</summary>
    public static MeshCollider Floor(int cells = 20, float y = 0f, Func<float, float, float>? height = null, float prism = 1f)
    {
        // A row of cells needs one more vertex than it has cells: 20 cells give 21 * 21 = 441
        // vertices.
        int n = cells + 1;
        var v = new Vector3[n * n];
        // Half the width to the negative side centres the mesh: 20 cells run from -10 to 10.
        float o = -cells / 2f;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                v[z * n + x] = new Vector3(o + x, y + (height?.Invoke(o + x, o + z) ?? 0f), o + z);
        var idx = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // The corners of one cell as vertex indices. With 20 cells, x = 0 and z = 1 give a
                // = 21, b = 22, c = 42 and d = 43; the two triangles share the diagonal from b to
                // c.
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Render winding: counter-clockwise seen from above in the game's world.
                idx.AddRange(new[] { a, b, c, b, d, c });
            }
        // Tests select the floor by this layer with the mask 1 << 8.
        var o2 = new SceneObject("Floor") { Layer = 8 };
        var mc = new MeshCollider { PrismDepth = prism };
        mc.SetMesh(v, idx.ToArray());
        o2.AddComponent(mc);
        return mc;
    }

    public static BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, string name = "Box", Quaternion? rotation = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        if (rotation is { } r) o.Transform.Rotation = r;
        var b = new BoxCollider { Size = size };
        o.AddComponent(b);
        return b;
    }

    public static RigidBody Ball(Vector3 position, float radius = 0.25f, string name = "Ball")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent(new SphereCollider { Radius = radius });
        return o.AddComponent<RigidBody>();
    }

    public static CapsuleMover Mover(Vector3 root, string name = "Mover")
    {
        var o = new SceneObject(name) { Layer = 11 };
        o.Transform.Position = root;
        return o.AddComponent<CapsuleMover>();
    }

    /// <summary>Engine with one physics step per frame.</summary>
    public static Engine Engine()
    {
        var e = TestEngine.Create();
        // Set after the engine is created, so that this value is the one in force when the test
        // starts stepping.
        Clock.FixedDeltaTime = 1f / 60f;
        return e;
    }
}

/// <summary>Records trigger, contact and capsule-hit callbacks.</summary>
public sealed class PhysicsLog : Component, ITriggerListener, IContactListener, ICapsuleHitListener
{
    /// <summary>
    /// Enter and leave events share one list, which keeps their order relative to each other.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<ContactInfo> Contacts = new();
    public readonly List<CapsuleHit> Hits = new();
    public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Owner.Name);
    public void OnTriggerLeave(Collider other) => Events.Add("leave " + other.Owner.Name);
    public void OnContact(ContactInfo c) => Contacts.Add(c);
    public void OnCapsuleHit(CapsuleHit hit) => Hits.Add(hit);
}
