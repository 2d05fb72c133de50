using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Weapons;

/// <summary>Makes its own camera follow another one (pose, culling and optionally the field of view) every physics tick.</summary>
public sealed class CameraClone : Component, IPhysicsTick
{
    /// <summary>Layer of the animals, drawn by the clone only up close.</summary>
    public const int AnimalLayer = 10;

    public Camera? Source;
    public bool CopyFOV;
    private Camera? own;

    protected override void OnStart()
    {
        own = GetComponent<Camera>();
        if (own == null) return;
        var distances = new float[32];
        distances[AnimalLayer] = 15f;
        own.LayerCullDistances = distances;
    }

    public void PhysicsTick()
    {
        if (Source == null || own == null) return;
        if (CopyFOV) own.FieldOfView = Source.FieldOfView;
        own.CullingMask = Source.CullingMask;
        var from = Source.Transform;
        Transform.Position = from.Position;
        Transform.Rotation = from.Rotation;
        Transform.LocalRotation = from.LocalRotation;
        Transform.LocalPosition = from.LocalPosition;
    }
}
