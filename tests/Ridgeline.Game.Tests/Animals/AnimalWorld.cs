using Ridgeline.Game.Animals;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.Animals;

/// <summary>
/// A bare headless world for animal tests: a fresh engine (game statics reset on disposal), 60 frames a second with
/// one physics step a frame, and helpers for markers, a flat or sloped terrain and animals with the clips the movers ask for.
/// </summary>
public sealed class AnimalWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public AnimalWorld(int seed = 1)
    {
        Engine = new Engine(new EngineOptions
        {
            Store = ProgressStore.InMemory(),
            GameAssemblies = new[] { typeof(DeerAI).Assembly },
            Seed = seed,
        });
        Engine.RethrowComponentErrors = true;
        Clock.FixedDeltaTime = Frame;
    }

    public Engine Engine { get; }
    public IReadOnlyList<string> Log => Engine.Log.Lines;

    public void Frames(int n) => Engine.StepFrames(n, Frame);
    public void Seconds(float s) => Engine.StepSeconds(s, Frame);

    public SceneObject Marker(string name, Vector3 position, SceneObject? parent = null)
    {
        var m = new SceneObject(name, parent);
        m.Transform.Position = position;
        return m;
    }

    /// <summary>An animal root with an animation player holding looping "run", "Run", "Idle" and "Walk" clips.</summary>
    public static SceneObject Animal(string name, Vector3 position, string tag = "Untagged")
    {
        var root = new SceneObject(name) { Tag = tag };
        root.Transform.Position = position;
        var anim = root.AddComponent<AnimationPlayer>();
        anim.PlayAutomatically = false;
        foreach (var clip in new[] { "run", "Run", "Idle", "Walk" }) anim.AddClip(new AnimationClip(clip, 1f, WrapMode.Loop));
        return root;
    }

    public static T Mover<T>(string name, Vector3 position, float speed, string tag = "Untagged") where T : WaypointMover, new()
    {
        var root = Animal(name, position, tag);
        var m = root.AddComponent<T>();
        m.moveSpeed = speed;
        if (m is DeerAI deer) deer.myAnimator = root;
        return m;
    }

    /// <summary>
    /// A 200×200 ground of 2-unit cells at <c>height(x, z)</c>, with the <see cref="Terrain"/> marker and a height
    /// field that reads the same function.
    /// </summary>
    public static SceneObject Ground(Func<float, float, float>? height = null)
    {
        height ??= (_, _) => 0f;
        const int cells = 100;
        const float size = 2f, origin = -100f;
        int n = cells + 1;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                v[z * n + x] = new Vector3(origin + x * size, height(origin + x * size, origin + z * size), origin + z * size);
        var idx = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                idx[k++] = a; idx[k++] = b; idx[k++] = c;
                idx[k++] = b; idx[k++] = d; idx[k++] = c;
            }
        var ground = new SceneObject("Ground") { Layer = 8 };
        var field = new FunctionField(height);
        var mesh = new MeshCollider { HeightField = field };
        mesh.SetMesh(v, idx);
        ground.AddComponent(mesh);
        ground.AddComponent(new Terrain { HeightField = field });
        return ground;
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>Heights from a function; exact for planes, which is all the tests use under the mesh.</summary>
    private sealed class FunctionField(Func<float, float, float> height) : IHeightField
    {
        public bool TrySample(float x, float z, out float h, out Vector3 normal)
        {
            h = height(x, z);
            const float e = 0.01f;
            normal = Vector3.Normalize(new Vector3(-(height(x + e, z) - h) / e, 1f, -(height(x, z + e) - h) / e));
            return x >= -100f && x <= 100f && z >= -100f && z <= 100f;
        }
    }
}
