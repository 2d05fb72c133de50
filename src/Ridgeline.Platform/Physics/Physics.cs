using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>Queries and settings of the running engine's physics world.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    private static PhysicsWorld World => Engine.Require.Physics;

    /// <summary>Gravity in world units per second squared; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The first solid collider along the ray within <paramref name="maxDistance"/>; triggers are not hit.</summary>
    public static bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RayCast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>Every solid collider along the ray, nearest hit of each, sorted by distance, into a caller-supplied list.</summary>
    public static int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RayHit> results) =>
        World.RayCastAll(origin, direction, maxDistance, layerMask, results);

    /// <summary>Every solid collider along the ray up to and including its first hit on a <paramref name="stopMask"/> layer.</summary>
    public static int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RayHit> results, int stopMask) =>
        World.RayCastAll(origin, direction, maxDistance, layerMask, results, stopMask);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers) =>
        World.CheckSphere(center, radius, layerMask);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers) =>
        World.OverlapSphere(center, radius, results, layerMask);

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.SetLayerCollision(a, b, !ignore);
}
