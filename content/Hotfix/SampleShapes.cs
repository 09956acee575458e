/*
 * Builds plain coloured meshes and sprites in code: Shape and Sprite create a scene object under
 * the given parent, and Sprite takes its texture from Solid.
 */
using Engine;
using Engine.Rendering;

namespace Game.Hotfix;

/// <summary>The plain shapes the sample modes are drawn with.</summary>
internal static class SampleShapes
{
    public static SceneObject Shape(string name, Transform? parent, Mesh mesh, Color color, Vector3 localPosition, Vector3 scale)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>()!;
        renderer.Mesh = mesh;
        renderer.Material = new Material(color, name);
        return obj;
    }

    public static Texture2D Solid(Color color, int size = 8)
    {
        var texture = new Texture2D(size, size);
        texture.Fill(color);
        texture.Apply();
        return texture;
    }

    /// <summary>A flat sprite square of that colour, <paramref name="units"/> wide.</summary>
    public static SpriteRenderer Sprite(string name, Transform? parent, Color color, float units, Vector3 localPosition)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        SpriteRenderer sprite = obj.AddComponent<SpriteRenderer>()!;
        // The 8 matches the default pixel size of Solid, so the two must change together. With
        // units 88 the sprite has 8 / 88 pixels per unit, so its 8 pixels span 88 units; units
        // must not be zero.
        sprite.Sprite = new Sprite(Solid(color), 8f / units);
        return sprite;
    }

    public static Mesh Cube() => MeshShapes.Cube();
}
