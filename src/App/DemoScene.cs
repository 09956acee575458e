/*
 * Builds a complete small scene in code: camera, light, floor, four solid shapes and a title.
 * Populate makes them in turn and leans on two helpers. Shape makes an object with its own
 * renderer and material and returns it, so that the caller can go on to set a scale or a texture.
 * Checker draws the floor's pattern. Nothing here runs per frame; the turning is left to the
 * Spinner components that Shape adds.
 */
using Engine;
using Engine.Rendering;

namespace App;

/// <summary>
/// The first scene until the game's own replaces it: lit, turning primitives on a floor, a camera, a light and a
/// line of text.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Populate(EngineScene scene)
    {
        var cameraObject = new SceneObject("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.ClearColor = new Color(0.56f, 0.71f, 0.86f);
        cameraObject.Transform.Position = new Vector3(0f, 6.4f, -7.4f);
        // The aim is taken from where the camera stands, so the position has to be set first.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.4f, 0.9f));

        var lightObject = new SceneObject("Sun");
        Light light = lightObject.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.05f;
        lightObject.Transform.Rotation = Quaternion.Euler(48f, 35f, 0f);

        // Shape has always set a renderer and a material by the time it returns, which is why
        // neither is tested for null here.
        Shape("Floor", MeshShapes.Plane(10f, 10), new Color(0.78f, 0.86f, 0.74f), new Vector3(0f, 0f, 1f), null)
            .GetComponent<MeshRenderer>()!.Material!.Texture = Checker(8, new Color(0.62f, 0.78f, 0.55f), Color.White);
        Shape("Cube", MeshShapes.Cube(), new Color(0.9f, 0.36f, 0.3f), new Vector3(-1.3f, 0.7f, -1.2f), new Vector3(0.3f, 1f, 0.2f))
            .Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        Shape("Sphere", MeshShapes.Sphere(), new Color(0.3f, 0.55f, 0.92f), new Vector3(1.3f, 0.8f, -0.4f), null)
            .Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        Shape("Cylinder", MeshShapes.Cylinder(), new Color(0.95f, 0.75f, 0.25f), new Vector3(-1.2f, 0.75f, 2.2f), new Vector3(1f, 0f, 0f))
            .Transform.LocalScale = new Vector3(1f, 0.75f, 1f);
        Shape("Capsule", MeshShapes.Capsule(), new Color(0.62f, 0.4f, 0.85f), new Vector3(1.3f, 1f, 3.2f), new Vector3(0f, 0f, 1f));

        var title = new SceneObject("Title");
        ScreenText text = title.AddComponent<ScreenText>();
        text.Text = "Engine preview: scene 0";
        text.FontSize = 30f;
        text.Color = new Color(0.1f, 0.14f, 0.22f);
        text.Pivot = new Vector2(0.5f, 1f);
        title.AddComponent<ScreenAnchor>().Anchor = new Vector2(0.5f, 0.95f);
    }

    // A checkerboard of cells x cells squares, one texel each, sampled without smoothing.
    private static Texture2D Checker(int cells, Color dark, Color light)
    {
        var texture = new Texture2D(cells, cells, "Checker") { Filter = TextureFilter.Point };
        // Neighbours differ because x + y changes by one: (0,0) is dark, (1,0) and (0,1) are
        // light, (1,1) is dark again.
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
                texture.SetPixel(x, y, (x + y) % 2 == 0 ? dark : light);
        // Called once after the loops, when all the texels are written: 64 for a board of 8 cells.
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// A null axis leaves the object still. Each call makes a new material, so a texture or colour
    /// set on one shape does not show on another.
    /// </summary>
    private static SceneObject Shape(string name, Mesh mesh, Color color, Vector3 position, Vector3? spinAxis)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color, name);
        if (spinAxis is { } axis)
        {
            Spinner spinner = obj.AddComponent<Spinner>();
            spinner.Axis = axis;
            // A whole turn takes 9 seconds (360 / 40).
            spinner.DegreesPerSecond = 40f;
        }
        return obj;
    }
}
