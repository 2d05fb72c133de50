namespace Ridgeline.Game.Level;

/// <summary>One animal of a level: what it is, what it does, where it starts (x, z) and which way it faces.</summary>
public readonly record struct AnimalPlacement(AnimalKind Kind, AnimalRole Role, Vector2 At, float Yaw = 0f);
