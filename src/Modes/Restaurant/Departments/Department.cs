using Engine;

namespace RestaurantTycoon;

/// <summary>
/// A level-scoped area of the restaurant. The controller activates the departments of the current level, starts and
/// stops their logic and steps them every running frame.
/// </summary>
public abstract class Department : Behaviour
{
    private bool _logicStarted;

    public GameManager? GameManager { get; private set; }

    public bool IsLogicStarted => _logicStarted;

    public void SetGameManager(GameManager gameManager) => GameManager = gameManager;

    public virtual void MUpdate()
    {
    }

    public virtual void Activate()
    {
    }

    public virtual void DeActivate()
    {
    }

    protected virtual void OnLogicStart()
    {
    }

    protected virtual void OnLogicStop()
    {
    }

    public virtual void PlayLevelUp(Action? callback) => callback?.Invoke();

    public void StartLogic()
    {
        if (_logicStarted)
        {
            EngineLog.Error("Already Started!");
            return;
        }
        _logicStarted = true;
        OnLogicStart();
    }

    /// <summary>
    /// Stops the logic and forgets that it ran, so that a department shared by two levels starts again after a
    /// level-up instead of staying dead.
    /// </summary>
    public void StopLogic()
    {
        if (!_logicStarted) return;
        _logicStarted = false;
        OnLogicStop();
    }
}

/// <summary>A department that knows the level it was made for.</summary>
public abstract class DepartmentWithLevel : Department
{
    public int level;

    public int Level => level;
}
