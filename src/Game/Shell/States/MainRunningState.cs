using AppFramework;
using Engine;

namespace Game;

/// <summary>
/// Entered when the start-up update has finished: starts both script runtimes, registers the save containers and
/// starts the social login service, whose callback moves the machine on to HotLaunch (11), success or not.
/// </summary>
public sealed class MainRunningState : MainStateBase
{
    private readonly Action<bool> _onSocialInit = OnSocialInit;

    public override int GetStateType() => Const.MainStateType.Running;

    public override void EnterState()
    {
        try
        {
            GameUtility.CreateLuaScene();
        }
        catch (Exception e)
        {
            // The hot-update code is the game; it still starts when the Lua entry cannot run.
            Log.Exception("[MainRunningState] the Lua scripts did not start: ", e);
        }
        // The hot-update code registers its own states here, so state 11 exists before the callback below can run.
        GameUtility.CreateHotCodeScene();
        InitStorage();
        FBSDKObj.Instance.Init(_onSocialInit);
    }

    /// <summary>
    /// Registers the save containers, then points the two save hooks at the hot-update domain loaded just before,
    /// whose <c>Main</c> writes the save files. Without a domain the hooks stay unset and changes reach no file.
    /// </summary>
    private static void InitStorage()
    {
        StorageManager storage = StorageManager.Instance!;
        storage.RegisterStorage(new StorageMain());
        storage.RegisterStorage(new StorageActivity());
        storage.RegisterStorage(new StorageExt());
        storage.RegisterStorage(new StorageGame());
        storage.RegisterStorage(new StorageOrder());
        storage.RegisterStorage(new StorageRecord());
        storage.RegisterStorage(new StorageSystem());
        if (HotCodeDomain.Instance is not { } domain) return;
        storage.TriggerStorageSaveHandler = domain.TriggerStorageSave;
        storage.SaveHotDataHandler = domain.SaveHotData;
    }

    private static void OnSocialInit(bool success)
    {
        Log.LogColor(Utility.Text.Format("Facebool SDK Init {0}", success), ColorOfLog.red);
        if (DeviceInfo.IsIOS) FBSDKObj.Instance.SetAdvertiserTrackingEnabled(true);
        MainStateMachine.Instance?.ChangeTo(Const.MainStateType.HotLaunch);
    }
}
