/*
 * Draws each visible particle system as batched quads, one per particle. DrawParticles takes the
 * camera's right and up axes once and sets the culling and depth state around all systems;
 * DrawSystem builds the corners from those axes. Particles are drawn in the order the system
 * stores them, without sorting. Systems without a texture share a dot that SoftDot makes on first
 * use.
 */
using Engine.Particles;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

// Particles: one quad per particle facing the camera, blended, after the sprites.
internal sealed unsafe partial class SceneRenderer
{
    private Engine.Rendering.Texture2D? _softDot;

    private void DrawParticles(RenderRegistry registry, Camera camera)
    {
        if (registry.Particles.Count == 0) return;
        // All quads use the camera's own axes, so they lie parallel to its image plane instead of
        // each turning towards the eye.
        Vector3 right = camera.Transform.Right, up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Particles write no depth, so the clear parts of a quad do not hide what is drawn behind
        // it later.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < registry.Particles.Count; i++)
        {
            ParticleSystem system = registry.Particles[i];
            if (system.ParticleCount > 0 && camera.SeesLayer(system.Layer)) DrawSystem(system, right, up);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSystem(ParticleSystem system, Vector3 right, Vector3 up)
    {
        uint texture = TextureOrWhite(system.Texture ?? SoftDot()).Id;
        bool local = system.SimulationSpace == ParticleSpace.Local;
        Matrix4x4 world = system.Transform.LocalToWorldMatrix;
        foreach (ref readonly Particle p in system.Particles)
        {
            // Only the centre goes through the transform; the quad's size and facing do not follow
            // the object's scale or rotation.
            Vector3 center = local ? world.MultiplyPoint3x4(p.Position) : p.Position;
            float half = system.SizeOf(p) * 0.5f;
            Vector3 r = right * half, u = up * half;
            Raylib_cs.Color c = RaylibSpace.Color(system.ColorOf(p));
            // A flush of a full batch starts a new draw without the texture, so it is set for every quad.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(center - r - u, 0f, 0f);
            Vertex(center + r - u, 1f, 0f);
            Vertex(center + r + u, 1f, 1f);
            Vertex(center - r + u, 0f, 1f);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 point, float u, float v)
    {
        System.Numerics.Vector3 p = RaylibSpace.Point(point);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A white dot fading to clear at its rim, for particles without a texture.</summary>
    private Engine.Rendering.Texture2D SoftDot()
    {
        if (_softDot is not null) return _softDot;
        const int size = 32;
        var dot = new Engine.Rendering.Texture2D(size, size, "particle dot") { Filter = Engine.Rendering.TextureFilter.Bilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Texel centres map to the range -1 to 1: x = 0 gives -0.96875 and x = 31 gives
                // 0.96875, so the dot is symmetric.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // Distances beyond 1, as in the corners, clamp to fully clear.
                float alpha = MathUtil.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                // The smoothstep curve softens the linear fade at centre and rim: 0.25 becomes
                // about 0.16, while 0.5 stays 0.5.
                dot.SetPixel(x, y, new Engine.Color(1f, 1f, 1f, alpha * alpha * (3f - 2f * alpha)));
            }
        }
        dot.Apply();
        return _softDot = dot;
    }
}
