using Engine;
using Engine.Rendering;
using Game;

namespace App;

/// <summary>
/// What the window shows while the game starts, until the update view takes over: a lit floor, a ball, a turning cube
/// and a line of text, seen by the first scene's base camera.
/// </summary>
public sealed class StartScreen : Behaviour
{
    // A serialized field's name is its key in the scene's template ("title").
#pragma warning disable IDE1006
    [Serialized] private string title = "Starting";
    private ScreenText? _caption;
    private readonly List<SceneObject> _props = new(3);
    private bool _cleared;
#pragma warning restore IDE1006

    protected override void OnAwake()
    {
        var sun = new SceneObject("Sun", Transform);
        Light light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.05f;
        sun.Transform.Rotation = Quaternion.Euler(48f, 35f, 0f);

        SceneObject floor = Shape("Floor", MeshShapes.Plane(10f, 10), new Color(0.78f, 0.86f, 0.74f), new Vector3(0f, 0f, 1f));
        floor.GetComponent<MeshRenderer>()!.Material!.Texture = Checker(8, new Color(0.62f, 0.78f, 0.55f), Color.White);
        SceneObject sphere = Shape("Sphere", MeshShapes.Sphere(), new Color(0.3f, 0.55f, 0.92f), new Vector3(1.4f, 0.8f, -0.6f));
        sphere.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        SceneObject cube = Shape("Cube", MeshShapes.Cube(), new Color(0.9f, 0.36f, 0.3f), new Vector3(-1f, 0.9f, 0.6f));
        cube.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);
        Spinner spinner = cube.AddComponent<Spinner>();
        spinner.Axis = new Vector3(0.3f, 1f, 0.2f);
        spinner.DegreesPerSecond = 40f;
        _props.Add(floor);
        _props.Add(sphere);
        _props.Add(cube);

        var caption = new SceneObject("Title", Transform);
        ScreenText text = _caption = caption.AddComponent<ScreenText>();
        text.Text = title;
        text.FontSize = 30f;
        text.Color = new Color(0.1f, 0.14f, 0.22f);
        text.Pivot = new Vector2(0.5f, 1f);
        caption.AddComponent<ScreenAnchor>().Anchor = new Vector2(0.5f, 0.95f);
    }

    // Once the start-up update has finished, the game's own views and scenes take the screen: the caption and the
    // props go (the light stays, for scenes that bring none of their own).
    protected override void OnUpdate()
    {
        if (_cleared || MainStateMachine.Instance?.CurStateType is not >= Const.MainStateType.Running) return;
        _cleared = true;
        if (_caption is not null) _caption.Text = "";
        foreach (SceneObject prop in _props) prop.SetActive(false);
    }

    private SceneObject Shape(string name, Mesh mesh, Color color, Vector3 position)
    {
        var obj = new SceneObject(name, Transform);
        obj.Transform.Position = position;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color, name);
        return obj;
    }

    // A checkerboard of cells x cells squares, one texel each, sampled without smoothing.
    internal static Texture2D Checker(int cells, Color dark, Color light)
    {
        var texture = new Texture2D(cells, cells, "Checker") { Filter = TextureFilter.Point };
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
                texture.SetPixel(x, y, (x + y) % 2 == 0 ? dark : light);
        texture.Apply();
        return texture;
    }
}
