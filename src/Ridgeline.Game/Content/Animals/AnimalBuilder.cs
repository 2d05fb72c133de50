using Ridgeline.Game.Animals;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Content.Animals;

/// <summary>
/// Puts the behaviour on an animal hierarchy that a model builder made: route movers, the shot reaction, roaming
/// with a capsule, spawners, followers and route markers. Models, clips and hit zones stay with their builders;
/// the wiring of behaviour lives here only.
/// </summary>
public static class AnimalBuilder
{
    /// <summary>A route mover of type <typeparamref name="T"/> at <paramref name="moveSpeed"/>, feet kept on the terrain.</summary>
    public static T Route<T>(SceneObject root, float moveSpeed, bool followGround = true) where T : WaypointMover, new()
    {
        var mover = root.AddComponent<T>();
        mover.moveSpeed = moveSpeed;
        if (followGround) root.AddComponent<GroundFollow>(); // after the mover: it corrects the mover's height
        return mover;
    }

    /// <summary>A walking deer on the "walk" loop; tag the root "Enemy" to make it bolt at the first shot.</summary>
    public static DeerAI Walker(SceneObject root, float walkSpeed, SceneObject? animator, bool followGround = true)
    {
        var deer = Route<DeerAI>(root, walkSpeed, followGround);
        deer.myAnimator = animator ?? root;
        return deer;
    }

    /// <summary>The shot reaction and blood marker: "run" on <paramref name="animator"/> once a shot is fired.</summary>
    public static Deer ShotReaction(SceneObject root, SceneObject? animator, SceneObject? blood, Transform? other)
    {
        var deer = root.AddComponent<Deer>();
        deer._Deer = animator ?? root;
        deer.Blood = blood;
        deer.other = other;
        return deer;
    }

    /// <summary>
    /// A roaming animal: an upright capsule of <paramref name="height"/> and <paramref name="radius"/> standing on
    /// the root's origin, and an <see cref="Enemy"/>. The root goes on the roamers' layer: bullets pass the capsule
    /// to reach the hit zones of the parts inside it, and roamers stop neither one another nor other animals, so a
    /// herd on open ground stays on the mover's cheap height-field path. The hunter and the scenery still stop them.
    /// </summary>
    public static Enemy Roamer(SceneObject root, float speed, float height, float radius,
        Transform? animated = null, string runPose = "Run", string idlePose = "Idle")
    {
        root.Layer = Layers.Roamer;
        Physics.IgnoreLayerCollision(Layers.Roamer, Layers.Roamer);
        // Nor do they bump into the parts of route animals, which walk through everything anyway.
        Physics.IgnoreLayerCollision(Layers.Roamer, Layers.Animal);
        UprightCapsule(root, height, radius).StepOffset = MathF.Min(0.5f, height * 0.4f);
        var enemy = root.AddComponent<Enemy>();
        enemy.Speed = speed;
        enemy.Myself = animated;
        enemy.RunPose = runPose;
        enemy.IdlePose = idlePose;
        return enemy;
    }

    /// <summary>A spawner at <paramref name="position"/> that keeps <paramref name="enemyCount"/> copies of <paramref name="animal"/> alive.</summary>
    public static Spawner Spawner(SceneObject parent, string name, Vector3 position, Template animal, int enemyCount, int radiun,
        float timeSpawn = 3f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        var spawner = o.AddComponent<Spawner>();
        spawner.Objectman = animal;
        spawner.enemyCount = enemyCount;
        spawner.radiun = radiun;
        spawner.timeSpawn = timeSpawn;
        return spawner;
    }

    /// <summary>A follower (a hunting dog) with its capsule, walking up to <paramref name="target"/>.</summary>
    public static PlayerFollower Follower(SceneObject root, Transform? target, AnimationClip? idle, AnimationClip? walk,
        float height, float radius, int followRange = 20)
    {
        UprightCapsule(root, height, radius);
        var follower = root.AddComponent<PlayerFollower>();
        follower.targetPlayer = target;
        follower.Idle = idle;
        follower.Walk = walk;
        follower.followRange = followRange;
        return follower;
    }

    /// <summary>A capsule mover standing on the root's origin, on the terrain height field where the ground is open.</summary>
    private static CapsuleMover UprightCapsule(SceneObject root, float height, float radius)
    {
        var capsule = root.AddComponent<CapsuleMover>();
        capsule.Height = height;
        capsule.Radius = radius;
        capsule.Center = new Vector3(0f, height * 0.5f, 0f);
        // Exact on the terrain's faces and far cheaper than sweeping its triangles.
        capsule.UseGroundFastPath = true;
        return capsule;
    }

    /// <summary>A route marker named <paramref name="name"/> on the ground at (x, z).</summary>
    public static SceneObject Marker(SceneObject parent, string name, float x, float z)
    {
        var marker = new SceneObject(name, parent);
        marker.Transform.Position = new Vector3(x, TerrainData.HeightAt(x, z), z);
        return marker;
    }

    /// <summary>
    /// Markers <paramref name="prefix"/>1, 2, … (or from <paramref name="first"/>) on the ground at the given (x, z)
    /// points, in route order.
    /// </summary>
    public static void Markers(SceneObject parent, string prefix, ReadOnlySpan<Vector2> points, int first = 1)
    {
        for (int i = 0; i < points.Length; i++) Marker(parent, prefix + (first + i), points[i].X, points[i].Y);
    }
}
