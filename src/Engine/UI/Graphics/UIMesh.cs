namespace Engine.UI;

/// <summary>A graphic's built mesh in its local space; <see cref="Version"/> changes with every rebuild.</summary>
public sealed class UIMesh
{
    internal readonly List<UIVertex> Vertices = [];
    internal readonly List<int> Indices = [];

    public int VertexCount => Vertices.Count;
    public int IndexCount => Indices.Count;
    public int Version { get; internal set; }

    public UIVertex GetVertex(int i) => Vertices[i];
    public int GetIndex(int i) => Indices[i];
}
