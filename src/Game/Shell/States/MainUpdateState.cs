namespace Game;

/// <summary>While the start-up update of the asset packages runs; the patch flow drives it.</summary>
public sealed class MainUpdateState : MainStateBase
{
    public override int GetStateType() => Const.MainStateType.Update;
}
