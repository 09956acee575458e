using Game;

namespace IdleGameNew;

/// <summary>What a stage hides while the park's level-up animation plays and shows again after it.</summary>
public sealed class LevelUpExtraHandle : Entity, IAwake<Action?, Action?>, IDestroy
{
    private Action? _showAction;
    private Action? _hideAction;

    public void Awake(Action? showAction, Action? hideAction)
    {
        _showAction = showAction;
        _hideAction = hideAction;
    }

    public void Show() => _showAction?.Invoke();

    public void Hide() => _hideAction?.Invoke();

    public void OnDestroy()
    {
        _showAction = null;
        _hideAction = null;
    }
}
