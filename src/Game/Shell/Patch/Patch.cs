namespace Game;

/// <summary>
/// The start-up update of the asset packages, in the patch scene. Its creation moves the top-level state
/// machine to Update (2) and starts initialising the packages; the patch component then drives the rest.
/// </summary>
public partial class Patch : Entity, IAwake
{
    /// <summary>
    /// The main-thread milliseconds per frame that the packages' asynchronous work may take, given to the package
    /// system by every patch's creation (the build's settings may change it; zero or less sets no limit).
    /// </summary>
    public static double PackageFrameBudgetMilliseconds { get; set; } = 30;

    public void Awake()
    {
        _patchStatus = PatchStatus.None;
        MainStateMachine.Instance!.ChangeTo(Const.MainStateType.Update);
        StartPackages();
    }
}
