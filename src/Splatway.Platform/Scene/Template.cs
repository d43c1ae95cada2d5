namespace Splatway.Platform.Scene;

/// <summary>
/// A named factory for an object hierarchy. The hierarchy is built inactive and switched on at the
/// end, so its components wake with every field and child already in place.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build, bool startsActive = true)
    {
        Name = name;
        this.build = build;
        StartsActive = startsActive;
    }

    public string Name { get; }

    /// <summary>Whether a fresh copy is active (its authored state).</summary>
    public bool StartsActive { get; }

    /// <summary>Builds a fresh copy under <paramref name="parent"/> (or at the scene root).</summary>
    public GameObject Create(Transform? parent = null) => Create(parent, StartsActive);

    public GameObject Create(Transform? parent, bool active)
    {
        var root = new GameObject(Name, parent);
        root.SetActive(false);
        build(root);
        if (active)
        {
            root.SetActive(true);
        }
        return root;
    }

    public override string ToString() => $"Template({Name})";
}
