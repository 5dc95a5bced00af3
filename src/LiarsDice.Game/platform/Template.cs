using System.Numerics;

namespace LiarsDice.Platform;

/// <summary>A builder of a fresh object tree, the way a saved model or prefab is instantiated.</summary>
public sealed class Template
{
    private readonly Func<Scene, GameObject> _build;

    public Template(string name, Func<Scene, GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    /// <summary>Builds a copy at a world position and rotation, optionally under a parent (after its children).</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var scene = Engine.Current.Scene;
        return Instantiate(scene, position, rotation, parent);
    }

    public GameObject Instantiate(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject root;
        using (scene.BeginBuild())
        {
            root = _build(scene);
            if (parent is not null) root.transform.SetParent(parent, false);
            root.transform.position = position;
            root.transform.rotation = rotation;
        }
        return root;
    }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(parent?.position ?? Vector3.Zero, parent?.rotation ?? Quaternion.Identity, parent);

    public override string ToString() => name;
}
