using Engine;
using Engine.Physics;

namespace Demolish;

/// <summary>The shield's collider: it stands while charges remain; each ball that meets it uses one.</summary>
public sealed class ShieldComponent : Behaviour
{
    public Collider? collider;
    public SceneObject? shieldObj;
    public Transform? shieldTrans;
    public ShieldBehaviour? shield;

    private int _shieldNum;
    private int _consumeNum;

    public int ConsumeNum => _consumeNum;

    public int ShieldNum => _shieldNum;

    public void Initialize(int shieldNum)
    {
        _shieldNum = shieldNum;
        _consumeNum = 0;
        CheckEnable();
        shield?.Initialize();
    }

    public void Consume()
    {
        _shieldNum--;
        _consumeNum++;
        CheckEnable();
    }

    public void CheckEnable()
    {
        collider ??= SceneObject.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = _shieldNum > 0;
    }

    /// <summary>A ball stopped on the shield: a copy of the visual shows the stop, not the breaking.</summary>
    public ShieldBehaviour? ShowShield(Vector3 pos, Vector3 forward)
    {
        ShieldBehaviour? copy = Copy();
        copy?.Show(pos, forward);
        return copy;
    }

    /// <summary>A ball went through: a copy of the visual breaks.</summary>
    public ShieldBehaviour? ShowBreakShield(Vector3 pos, Vector3 forward)
    {
        ShieldBehaviour? copy = Copy();
        copy?.ShowBreak(pos, forward);
        return copy;
    }

    private ShieldBehaviour? Copy()
    {
        if (shieldObj is null || shieldTrans is null || shield is null) return null;
        SceneObject copy = shield.SceneObject.Clone(shield.Transform.Parent);
        return copy.GetComponent<ShieldBehaviour>();
    }
}
