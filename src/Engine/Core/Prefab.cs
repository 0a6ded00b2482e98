namespace SumSprint.Engine;

/// <summary>
/// A template: a builder that makes a fresh object tree with its components and field values. The
/// scene wakes the components only after the whole tree is built, so Awake sees the builder's values.
/// </summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    internal void Build(GameObject root) => build(root);

    public override string ToString() => Name;
}
