using Game;

namespace IdleGameNew;

/// <summary>The level-up hook of a registered stage: the script layer plays its level-up through it.</summary>
public sealed class UpgradeComponent : Entity, IAwake<Action<Action?>, Action?>, IDestroy
{
    private Action<Action?>? _levelUpAction;
    private Action? _refresh;

    public int Param { get; set; }

    public void Awake(Action<Action?> levelUpAction, Action? refresh)
    {
        _levelUpAction = levelUpAction;
        _refresh = refresh;
        Param = 0;
    }

    public void SetParam(int param) => Param = param;

    public void PlayLevelUp(Action? callback) => _levelUpAction?.Invoke(callback);

    public void Refresh() => _refresh?.Invoke();

    public void OnDestroy()
    {
        _levelUpAction = null;
        _refresh = null;
    }
}
