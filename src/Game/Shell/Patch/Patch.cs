namespace Game;

/// <summary>
/// The start-up update of the asset packages, in the patch scene. Its creation moves the top-level state
/// machine to Update (2) and starts initialising the packages; the patch component then drives the rest.
/// </summary>
public partial class Patch : Entity, IAwake
{
    public void Awake()
    {
        _patchStatus = PatchStatus.None;
        MainStateMachine.Instance!.ChangeTo(Const.MainStateType.Update);
        StartPackages();
    }
}
