using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>The physics world of the running engine, stepped in the physics tick.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine engine;

    internal PhysicsWorld(Engine engine) { this.engine = engine; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void Step(float dt) { }

    internal void DispatchCallbacks() { }

    public void Dispose() { }
}
