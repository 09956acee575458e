using Engine;

namespace RestaurantTycoon;

public sealed partial class GameManager
{
    /// <summary>With <c>Level</c> 0 calls back at once; otherwise sets that level up and calls back at the end.</summary>
    public void Initialize(Action? callback)
    {
        GameData ??= new GameData();
        if (GameData.Level == 0)
        {
            callback?.Invoke();
            return;
        }
        SetLevel(GameData.Level, callback);
    }

    public void SetLevel(int level, Action? done) => AsyncSetLevel(level, done).Forget();

    private async Task AsyncSetLevel(int level, Action? done)
    {
        int index = level - 1;
        if (index >= levelPlayers.Length || index < 0)
        {
            EngineLog.Warning($"超出当前等级上限! 等级上限:{levelPlayers.Length}");
            return;
        }
        for (int i = 0; i < levelPlayers.Length; i++)
        {
            if (levelPlayers[i] is not { } player) continue;
            if (i != index)
            {
                player.Stop();
                continue;
            }
            player.SampleFirst();
            await FrameTasks.NextFrame(FramePhase.Update, DestroyCancellation);
        }
        SwitchDepartments(level);
        done?.Invoke();
    }

    /// <summary>
    /// Plays the way to <paramref name="level"/>, sets it up, calls back and puts the former status back. A level that
    /// has no level-up or no level look is refused before anything changes, with a call back at once: the restaurant
    /// would otherwise stay upgrading for ever.
    /// </summary>
    public void PlayLevelUpAnim(int level, Action? callback)
    {
        int index = level - 2;
        if (index < 0 || index >= upgradePlayers.Length || level - 1 >= levelPlayers.Length || upgradePlayers[index] is not { } upgrade)
        {
            EngineLog.Error($"PlayLevelUpAnim: cannot set level {level} ({upgradePlayers.Length} level-ups, {levelPlayers.Length} levels)");
            callback?.Invoke();
            return;
        }
        DeActiveAllDepartments();
        GameStatus before = _gameStatus;
        _gameStatus = GameStatus.Upgrading;
        upgrade.Play(_ => SetLevel(level, () =>
        {
            callback?.Invoke();
            _gameStatus = before;
        }));
    }

    private void SwitchDepartments(int level)
    {
        DeActiveAllDepartments();
        _departments = GetDepartments(level);
        for (int i = 0; i < _departments.Count; i++)
        {
            _departments[i].SetGameManager(this);
            _departments[i].Activate();
        }
        foreach (Department department in _departments)
        {
            switch (department)
            {
                case CashRegister counter: _cashRegister = counter; break;
                case Kitchen kitchen: _kitchen = kitchen; break;
                case Team team: _team = team; break;
                case Hall hall: _hall = hall; break;
            }
        }
    }

    private List<Department> GetDepartments(int level)
    {
        foreach (DepartmentsGroup group in departmentGroups)
            if (group.level == level) return new List<Department>(group.departments);
        return new List<Department>();
    }

    private void DeActiveAllDepartments()
    {
        if (_departments is not { } departments) return;
        for (int i = 0; i < departments.Count; i++) departments[i].StopLogic();
        for (int i = 0; i < departments.Count; i++) departments[i].DeActivate();
        _departments = null;
    }
}
