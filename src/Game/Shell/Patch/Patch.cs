namespace Game;

/// <summary>
/// The start-up update of the asset packages, in the patch scene. Its creation moves the top-level state
/// machine to Update (2); initialising and updating the packages comes with the patch flow.
/// </summary>
public class Patch : Entity, IAwake
{
    // Only the state change until the patch flow lands (issue 15): it initialises and updates the packages here.
    public void Awake() => MainStateMachine.Instance!.ChangeTo(Const.MainStateType.Update);
}
