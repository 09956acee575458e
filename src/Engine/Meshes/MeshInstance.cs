using Engine.Rendering;

namespace Engine.Meshes;

/// <summary>A mesh placed by a matrix (its local-to-world matrix, usually), as <see cref="MeshCombiner"/> takes it.</summary>
public readonly record struct MeshInstance(Mesh Mesh, Matrix4x4 Matrix);
