namespace Game;

/// <summary>While the world is being built.</summary>
public sealed class MainLaunchState : MainStateBase
{
    public override int GetStateType() => Const.MainStateType.Launch;
}
