namespace Game;

/// <summary>A dynamic lock of the bonus activity.</summary>
public class StorageBonusDynamicData : StorageBase
{
    public string _guid = "";
    public int score;
    public int target_score;
    public int target_energy;

    public StorageBonusDynamicData() : base(nameof(StorageActivity))
    {
    }

    public int Score { get => score; set { score = value; MarkDirty(); } }
    public int TargetScore { get => target_score; set { target_score = value; MarkDirty(); } }
    public int TargetEnergy { get => target_energy; set { target_energy = value; MarkDirty(); } }

    public bool IsValid() => target_energy > 0;

    public void StartNew(int sc, int ts, int te)
    {
        Score = sc;
        TargetScore = ts;
        TargetEnergy = te;
    }

    public void UnLocked() => StartNew(0, 0, 0);

    public int GetUnlockTarget() => target_energy;

    public int GetTargetScore() => target_score;

    public int GetScore() => score;

    /// <summary>Stores the lock's id; the change is saved like any other.</summary>
    public void SetGuid(string guid)
    {
        _guid = guid ?? "";
        MarkDirty();
    }

    /// <summary>The lock's id; null when it has none.</summary>
    public string? GetGuid() => string.IsNullOrEmpty(_guid) ? null : _guid;
}
