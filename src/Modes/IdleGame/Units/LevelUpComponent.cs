using Game;

namespace IdleGame;

/// <summary>Holds a ride view's level-up routine for the script layer to call.</summary>
public class LevelUpComponent : Entity, IAwake<Action>, IDestroy
{
    private Action? _callback;

    public void Awake(Action callback) => _callback = callback;

    public void PlayLevelUp() => _callback?.Invoke();

    public void OnDestroy() => _callback = null;
}
