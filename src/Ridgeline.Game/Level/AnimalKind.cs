namespace Ridgeline.Game.Level;

/// <summary>The animals a level can hold.</summary>
public enum AnimalKind
{
    Buck,
    Doe,
    /// <summary>A deer of the running herd: a doe's build, a little greyer.</summary>
    HerdDeer,
    Boar,
    Wolf,
    /// <summary>The big two-legged predator.</summary>
    Theropod,
}
