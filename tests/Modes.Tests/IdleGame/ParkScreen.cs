using Engine;
using Engine.Rendering;
using Engine.UI;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

/// <summary>The park's screen layer over a plain camera, and what it shows.</summary>
internal static class ParkScreen
{
    public static ParkOverlay Build()
    {
        Camera camera = new SceneObject("park camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.Transform.Rotation = Quaternion.Euler(45, 0, 0);
        return ParkOverlay.Build(new SceneObject("park screen").Transform, camera);
    }

    /// <summary>The income texts rising now, in the order they were shown.</summary>
    public static List<string> Rising(ParkOverlay overlay)
    {
        var texts = new List<string>();
        for (int i = 0; i < overlay.Root.ChildCount; i++)
        {
            Transform child = overlay.Root.GetChild(i)!;
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<UIText>() is { } text && text != overlay.Texts.text) texts.Add(text.Text);
        }
        return texts;
    }
}
