using System.Numerics;

namespace GlorbRun.Engine;

/// <summary>
/// A factory for an object tree, the code form of an editor template. Every instance is built fresh;
/// Awake runs once the whole tree is built and placed.
/// </summary>
public sealed class Template
{
    readonly Func<GameObject> build;

    public string Name { get; }

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>Builds an instance, under <paramref name="parent"/> when given, keeping the template's own local placement.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var app = App.Current;
        using (app.BuildScope())
        {
            var go = build();
            if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
            return go;
        }
    }

    /// <summary>Builds an instance at a world position and rotation.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var app = App.Current;
        using (app.BuildScope())
        {
            var go = build();
            if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            return go;
        }
    }

    public override string ToString() => $"Template {Name}";
}
