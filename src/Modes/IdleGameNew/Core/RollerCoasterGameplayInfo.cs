namespace IdleGameNew;

/// <summary>
/// The scene-wide services of the park. Visitor characters come from <see cref="spawnRole"/> (the role index, -1
/// for any) and go back through <see cref="recycleRole"/>.
/// </summary>
public class RollerCoasterGameplayInfo
{
    public GameSetting gameSetting = new();
    public Func<int, object?>? spawnRole;
    public Action<object>? recycleRole;
    public Action<string>? showFloatText;
    public Action? collectCoinEffect;
    public Action? accelerationShow;
    public Action? accelerationHide;
}
