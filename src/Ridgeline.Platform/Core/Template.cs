using System.Numerics;

namespace Ridgeline.Platform.Core;

/// <summary>
/// A stored object to spawn copies of: a named factory that builds a fresh hierarchy each time.
/// The template's own pose is where <see cref="SceneObject.Spawn(Template)"/> puts the copy.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build, Vector3 position = default, Quaternion? rotation = null)
    {
        Name = name;
        this.build = build;
        Position = position;
        Rotation = rotation ?? Quaternion.Identity;
    }

    public string Name { get; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; }

    /// <summary>
    /// The tag of every copy's root, readable without building one (population counts); null leaves the tag the
    /// factory gives.
    /// </summary>
    public string? Tag { get; set; }

    /// <summary>
    /// Copies are kept when destroyed and handed out again by later spawns in the same scene, instead of being built
    /// anew: for things spawned by the hundred (bullets, impacts, their sounds). Only a copy whose every component is
    /// <see cref="IReusable"/> is kept (the log says why a template is not), and only while it stays as built: a copy
    /// that lost or gained a component, or had an object moved to another parent, is destroyed for good.
    /// </summary>
    public bool Pooled { get; set; }

    internal SceneObject Build()
    {
        var root = build();
        root.Name = Name;
        if (Tag != null) root.Tag = Tag;
        return root;
    }

    public override string ToString() => Name;
}
