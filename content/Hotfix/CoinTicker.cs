namespace Game.Hotfix;

/// <summary>A script-layer entity: the native update pass calls it like any native one.</summary>
public sealed class CoinTicker : Entity, IAwake, IUpdate
{
    public long Frames { get; private set; }

    public void Awake() => Frames = 0;

    public void Update() => Frames++;
}
