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

    internal SceneObject Build()
    {
        var root = build();
        root.Name = Name;
        if (Tag != null) root.Tag = Tag;
        return root;
    }

    public override string ToString() => Name;
}
