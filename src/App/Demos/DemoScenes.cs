using Engine;

namespace App.Demos;

/// <summary>
/// Engine scenes that show one area of the engine at work, started with <c>--demo NAME</c> in place of the game's
/// first scene.
/// </summary>
public static class DemoScenes
{
    /// <summary>The demos by name, in the order the usage text lists them.</summary>
    public static readonly string[] Names = ["animation", "physics", "view", "ui", "presentation", "store", "ad", "console"];

    /// <summary>The scene of the demo called <paramref name="name"/>, or null for a name not in <see cref="Names"/>.</summary>
    public static ISceneSource? Find(string name) => name switch
    {
        "animation" => new SceneSource("Demo animation", static _ => new SceneObject("AnimationDemo").AddComponent<AnimationDemo>()),
        "physics" => new SceneSource("Demo physics", static _ => new SceneObject("PhysicsDemo").AddComponent<PhysicsDemo>()),
        "view" => new SceneSource("Demo view", static _ => new SceneObject("ViewDemo").AddComponent<ViewDemo>()),
        "ui" => new SceneSource("Demo ui", static _ => new SceneObject("UiDemo").AddComponent<UiDemo>()),
        "presentation" => new SceneSource("Demo presentation", static _ => new SceneObject("PresentationDemo").AddComponent<PresentationDemo>()),
        "store" or "ad" or "console" => new SceneSource("Demo " + name, _ => new SceneObject("ServiceDemo").AddComponent<ServiceDemo>().Which = name),
        _ => null,
    };
}
