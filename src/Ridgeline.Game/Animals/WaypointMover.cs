namespace Ridgeline.Game.Animals;

/// <summary>
/// An animal that loops through route markers found by name at start. It flies straight at the current marker
/// (height included, no collision), turns after it with a lag, and takes the next marker on coming closer than
/// <see cref="minimumDistance"/>. While the current entry is empty (a marker the level lacks) it stands still.
/// </summary>
public abstract class WaypointMover : Component, IFrameTick
{
    public SceneObject?[] wayPoints;
    public SceneObject? currentWayPoint;
    public int currentIndex;
    public float moveSpeed;
    public float minimumDistance = 2f;

    protected WaypointMover() => wayPoints = new SceneObject?[Route.Length];

    /// <summary>The route's marker names, in order.</summary>
    protected abstract string[] Route { get; }

    protected override void OnStart()
    {
        AssignPositions();
        currentWayPoint = wayPoints[0];
        currentIndex = 0;
    }

    /// <summary>Finds each marker of the route among active objects; a missing one leaves an empty entry.</summary>
    public void AssignPositions()
    {
        var route = Route;
        if (wayPoints == null || wayPoints.Length != route.Length) wayPoints = new SceneObject?[route.Length];
        for (int i = 0; i < route.Length; i++) wayPoints[i] = SceneObject.Find(route[i]);
    }

    /// <summary>One frame of flight toward the current marker.</summary>
    public void MoveTowardWaypoint()
    {
        var target = currentWayPoint;
        if (target == null) return;
        float dt = Clock.DeltaTime;
        var t = Transform;
        var d = target.Transform.Position - t.Position;
        t.Position += MathUtil.Normalized(d) * moveSpeed * dt;
        // On the marker itself there is no direction to face: keep the heading rather than snap to identity.
        if (d.LengthSquared() > 1e-10f)
            t.Rotation = MathUtil.Slerp(t.Rotation, MathUtil.LookRotation(d, Vector3.UnitY), dt);
    }

    public void FrameTick()
    {
        // A marker removed after start counts as missing.
        if (currentWayPoint != null && currentWayPoint.IsDestroyed) currentWayPoint = null;
        if (currentWayPoint == null) return;
        MoveTowardWaypoint();
        if (Vector3.Distance(currentWayPoint.Transform.Position, Transform.Position) < minimumDistance)
        {
            currentIndex++;
            if (currentIndex > wayPoints.Length - 1) currentIndex = 0;
            currentWayPoint = wayPoints[currentIndex];
        }
        AfterMove();
    }

    /// <summary>The mover's own speed rule, after the frame's move and marker check.</summary>
    protected abstract void AfterMove();
}
