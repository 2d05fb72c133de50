namespace Ridgeline.Platform.Core;

/// <summary>One scene of the build order: builds its objects and wires their fields.</summary>
public abstract class SceneLayout
{
    public abstract string Name { get; }

    /// <summary>Builds the scene's objects. Components get OnCreate after the whole layout is built, in layout order.</summary>
    public abstract void Build();
}
