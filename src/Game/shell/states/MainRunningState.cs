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
        GameUtility.CreateLuaScene();
        // The hot-update code registers its own states here, so state 11 exists before the callback below can run.
        GameUtility.CreateHotCodeScene();
        InitStorage();
        FBSDKObj.Instance.Init(_onSocialInit);
    }

    // Registering the seven save containers and the hot-update save hooks comes with the save-data model.
    private static void InitStorage()
    {
    }

    private static void OnSocialInit(bool success)
    {
        Log.LogColor(Utility.Text.Format("Facebool SDK Init {0}", success), ColorOfLog.red);
        if (DeviceInfo.IsIOS) FBSDKObj.Instance.SetAdvertiserTrackingEnabled(true);
        MainStateMachine.Instance?.ChangeTo(Const.MainStateType.HotLaunch);
    }
}
