using Engine;
using Engine.Rendering;

namespace App.Demos;

/// <summary>
/// Gives a cloned object the mesh and material of its original: the renderer's own settings are not carried by
/// clones yet, this component's fields are (the UI issue carries them in templates).
/// </summary>
public sealed class DemoLook : Behaviour
{
    public Mesh? mesh;
    public Material? material;

    protected override void OnAwake()
    {
        if (SceneObject.GetComponent<MeshRenderer>() is not { } renderer) return;
        if (renderer.Mesh is null) renderer.Mesh = mesh;
        if (renderer.Material is null && material is not null) renderer.Material = material;
    }
}
