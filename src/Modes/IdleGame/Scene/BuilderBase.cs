using Engine;
using Game;

namespace IdleGame;

/// <summary>
/// A stage of the park placed in the scene: it gets a container at <c>BeginInit</c>, adds its stage components at
/// <c>EndInit</c>, and applies levels in <see cref="Upgrade"/>, which runs twice per level-up and so must give the
/// same result when run again.
/// </summary>
public abstract class BuilderBase : Behaviour
{
    private UnitContainer? _unitContainer;

    public long Id { get; private set; }

    public UnitContainer UnitContainer => _unitContainer!;

    public global::Game.Scene Scene { get; private set; } = null!;

    /// <summary>The stage name; unique within a scene. The object keeps its own name.</summary>
    public new abstract string Name { get; }

    public abstract void InitComponents();

    public virtual void BeginUpgrade()
    {
    }

    public virtual void Upgrade()
    {
    }

    public void Init(global::Game.Scene scene)
    {
        Scene = scene;
        _unitContainer = scene.AddChild<UnitContainer>();
        Id = _unitContainer.Id;
    }

    /// <summary>The scene's Level numeric as a 0-based index (0 at level 0 or below).</summary>
    protected int LevelIndex()
    {
        NumericComponent? numeric = Scene.GetComponent<NumericComponent>();
        int level = numeric != null && numeric.Contains(NumericType.Level) ? numeric.GetAsInt(NumericType.Level) : 0;
        return Math.Max(0, level - 1);
    }
}

/// <summary>A builder whose stage offers a point that fly effects go to.</summary>
public interface IFlyTargetProvider
{
    Transform? FlyTarget { get; }
}

/// <summary>A fly target that moves: a flight follows it instead of flying to where it was at launch.</summary>
public interface IDynamicFlyTargetProvider : IFlyTargetProvider
{
}
