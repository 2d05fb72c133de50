using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Animals;

/// <summary>What a bullet does to a part: nothing, a body hit, or a head hit (the headshot).</summary>
public enum PartZone { None, Body, Head }

/// <summary>
/// One named part of an animal: its parent (an index into the same list, −1 for the root), its rest pose in the
/// parent's frame, its mesh, and the box its hit zone covers.
/// </summary>
public sealed record BodyPart(string Name, int Parent, string Path, Vector3 Position, Vector3 RestEuler, Mesh Mesh,
    PartZone Zone, Vector3 BoxCenter, Vector3 BoxSize);
