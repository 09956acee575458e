using Engine;
using Engine.Assets;
using Game;

namespace App.Demos;

/// <summary>
/// Demos that run the real game and its sample script layer into one mode (<c>--demo boardrun</c>,
/// <c>--demo slots</c>). Until the start-up update finishes on its own, the demo opens the logic package from its
/// built-in copy and enters the running state itself, as the App's script-layer tests do; the lobby then opens the
/// mode named by the launch option.
/// </summary>
public static class ModeDemos
{
    /// <summary>The game mode a demo name opens, or null when the demo is an engine scene.</summary>
    public static string? ModeOf(string demo) => demo switch
    {
        "boardrun" => "BoardRun",
        "slots" => "Slots",
        _ => null,
    };

    /// <summary>The game's build list with the first scene also making the object that enters the running state.</summary>
    public static ISceneSource[] Wrap(ISceneSource[] buildList)
    {
        ISceneSource first = buildList[0];
        buildList[0] = new SceneSource(first.Name, scene =>
        {
            first.Populate(scene);
            var driver = new SceneObject("ModeDemo");
            driver.KeepAcrossSceneLoads();
            driver.AddComponent<EnterRunning>();
        });
        return buildList;
    }

    private sealed class EnterRunning : Behaviour
    {
        private PackageOperation? _open;

        protected override void OnUpdate()
        {
            if (MainStateMachine.Instance is not { CurStateType: Const.MainStateType.Update } machine) return;
            AssetPackage logic = AssetPackages.Find("LogicPackage") ?? AssetPackages.Create("LogicPackage");
            if (logic.State != PackageState.Ready)
            {
                _open ??= logic.Initialize(new PackageOptions { Mode = PackageMode.Offline });
                if (!_open.IsDone) return;
                if (!_open.Succeeded)
                {
                    EngineLog.Error("Mode demo: the logic package does not open: " + _open.Error);
                    SceneObject.Destroy();
                    return;
                }
            }
            machine.ChangeTo(Const.MainStateType.Running);
            SceneObject.Destroy();
        }
    }
}
