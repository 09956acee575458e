using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// The triangles of a mesh as static ground, in the object's local space scaled by its transform. Meant for
/// static colliders: a <see cref="PhysicsBody"/> that carries one is moved by its transform only, never by contacts.
/// A mesh without triangles offers nothing.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; Changed(); }
    }

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        if (_mesh is null || _mesh.TriangleCount == 0) return;
        Vector3[] vertices = _mesh.Vertices;
        int[] indices = _mesh.Triangles;
        var triangles = new List<JTriangle>(indices.Length / 3);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if ((uint)indices[i] >= (uint)vertices.Length || (uint)indices[i + 1] >= (uint)vertices.Length
                || (uint)indices[i + 2] >= (uint)vertices.Length)
            {
                EngineLog.Error($"MeshCollider on '{Name}': triangle {i / 3} of mesh '{_mesh.Name}' names a vertex past its {vertices.Length}; the mesh is left out");
                return;
            }
            JVector a = PhysicsConvert.ToJ(Vector3.Scale(vertices[indices[i]] + Center, scale));
            JVector b = PhysicsConvert.ToJ(Vector3.Scale(vertices[indices[i + 1]] + Center, scale));
            JVector c = PhysicsConvert.ToJ(Vector3.Scale(vertices[indices[i + 2]] + Center, scale));
            // Degenerate triangles have no normal; the solver refuses them.
            if (JVector.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
            triangles.Add(new JTriangle(a, b, c));
        }
        if (triangles.Count == 0) return;
        var mesh = new TriangleMesh(triangles, false);
        shapes.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
