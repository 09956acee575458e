/*
 * Runs the egg line as a mode: OnAwake builds the scene, then takes its controller through
 * PrepareData, Initialize and StartGame in that order. Speed-up, level-up, status and report all
 * work on that one controller through _scene, which is null until OnAwake has built it, hence
 * their null checks. Leave releases the controller.
 */
using Engine;
using PipelineGame;

namespace Game.Hotfix;

/// <summary>The egg line as the script layer runs it: data, start, coins into the wallet, speed-up and level-up on keys.</summary>
public sealed class EggLineDriver : ModeDriver
{
    private EggLineScene? _scene;
    private int _level = 1;

    protected override string Title => "Egg line";

    protected override string Keys => "S: speed up   L: level up   Esc: release and lobby";

    protected override string Status => _scene is null ? string.Empty
        : "   level " + _level + (_scene.Controller.IsSpeedUp ? "   FAST" : string.Empty);

    protected override void OnAwake()
    {
        View(new Vector3(-14.5f, 11.5f, 0.2f), new Vector3(40f, 90f, 0f), new Color(0.62f, 0.78f, 0.9f));
        _scene = EggLineScene.Build();
        _scene.Root.Transform.SetParent(Transform, true);
        PipelineGameController controller = _scene.Controller;
        // Subscribed before StartGame, so that no coin event of the running line is missed.
        controller.CollectCoinEvent += Pay;
        controller.PrepareData(EggLineScene.SampleData());
        controller.Initialize();
        controller.StartGame();
    }

    protected override void SpeedUp() => _scene?.Controller.SpeedUp(5f, 1f);

    /// <summary>One more producer, a larger box and racks, then the level-up animation.</summary>
    protected override void LevelUp()
    {
        if (_scene is null) return;
        PipelineGameController controller = _scene.Controller;
        GameData data = controller.GameData!;
        // Capped by the controller's producers array, so the data never gains a producer beyond
        // the places the scene has; at the cap a level-up only enlarges the racks.
        if (data.ProducerList.Count < controller.producers.Length) data.CreateNewProducer();
        controller.SyncProducerData(true);
        // One more per level up to 6: a rack at 5 goes to 6 and stays there.
        foreach (StorageRackData rack in data.StorageRackDispatcherData.StorageRackList) rack.Capacity = Math.Min(6, rack.Capacity + 1);
        controller.SyncStorageRackData();
        _level++;
        controller.PlayLevelUpAnim(2, null);
    }

    public override void Leave() => _scene?.Controller.Release();

    public override string Report()
    {
        if (_scene is null) return "mode=EggLine";
        PipelineGameController c = _scene.Controller;
        return "mode=EggLine trucks=" + Payments + " coins=" + CoinsPaid + " speedup=" + c.IsSpeedUp + " producers=" + c.GameData!.ProducerList.Count;
    }
}
