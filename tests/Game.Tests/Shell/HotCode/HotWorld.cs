using Engine;
using TestSupport;

namespace Game.Tests;

/// <summary>A headless host and the world singletons the hot-update host needs; loads fixture assemblies.</summary>
internal sealed class HotWorld : IDisposable
{
    public HotWorld()
    {
        Host = new TestHost();
        Foundation = new FoundationWorld();
        Helper = World.Instance.AddSingleton<HotCodeHelper>();
    }

    public TestHost Host { get; }

    public FoundationWorld Foundation { get; }

    public HotCodeHelper Helper { get; }

    public RecordingLog Sink => Foundation.Sink;

    /// <summary>Creates a hot-code scene and hands it the image, as the shell's facade does.</summary>
    public HotCodeComponent Load((byte[] Dll, byte[] Pdb) image, string sceneName = "HotCodeScene")
    {
        Scene scene = EntitySceneFactory.CreateScene(Foundation.Root, sceneName);
        Foundation.Events.FireEventImmediately(scene, new PatchEventArgs { GameDll = image.Dll, GamePdb = image.Pdb });
        return Helper.HotCodeEnv!;
    }

    /// <summary>The static call list of the fixture's Main.</summary>
    public static List<string> CallsOf(HotCodeComponent component) =>
        (List<string>)component.HotAssembly!.GetType("Game.Hotfix.Main")!.GetField("Calls")!.GetValue(null)!;

    public void Dispose()
    {
        HotCodeHelper.UIComponentOf = null;
        try
        {
            Foundation.Dispose();
        }
        finally
        {
            HotCodeTypes.Clear();
            Host.Dispose();
        }
    }
}

/// <summary>The UI manager's pressed object, set by the test frame by frame.</summary>
internal sealed class PressedSource : IPressedObjectSource
{
    public SceneObject? LastPressedGO { get; set; }
}
