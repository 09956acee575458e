using Engine;
using Game;

namespace IdleGameNew;

/// <summary>The upgrade-effect hook of a registered stage: the script layer flies its effect to the stage through it.</summary>
public sealed class FlyEffectComponent : Entity, IAwake<Action<Vector2, Action?>>, IDestroy
{
    private Action<Vector2, Action?>? _flyAction;

    public int Param { get; set; }

    public void Awake(Action<Vector2, Action?> flyAction)
    {
        _flyAction = flyAction;
        Param = 0;
    }

    public void SetParam(int param) => Param = param;

    public void PlayFlyEffect(Vector2 screenPoint, Action? callback) => _flyAction?.Invoke(screenPoint, callback);

    public void OnDestroy() => _flyAction = null;
}
