namespace Game;

/// <summary>The bonus activity's running task.</summary>
public class StorageBonusTaskData : StorageBase
{
    public StorageDictionary<int, float> property_data = new(false, nameof(StorageActivity));
    public int score;
    public float task_pay;
    public int task_energy;
    public int energy_correct;
    public int coin_correct;
    public int progress_correct;
    public int dynamic_lock_times;

    public StorageBonusTaskData() : base(nameof(StorageActivity))
    {
    }

    public StorageDictionary<int, float> PropertyData => property_data;

    public int Score { get => score; set { score = value; MarkDirty(); } }
    public float TaskPay { get => task_pay; set { task_pay = value; MarkDirty(); } }
    public int TaskEnergy { get => task_energy; set { task_energy = value; MarkDirty(); } }
    public int EnergyCorrect { get => energy_correct; set { energy_correct = value; MarkDirty(); } }
    public int CoinCorrect { get => coin_correct; set { coin_correct = value; MarkDirty(); } }
    public int ProgressCorrect { get => progress_correct; set { progress_correct = value; MarkDirty(); } }
    public int DynamicLockTimes { get => dynamic_lock_times; set { dynamic_lock_times = value; MarkDirty(); } }

    /// <summary>Stores a property; NaN and infinities are refused with an error in the engine log.</summary>
    public void SetPropertyData(int k, float v)
    {
        if (BonusProperties.Refuses("TaskDataSet", k, v)) return;
        property_data[k] = v;
    }

    /// <summary>The property, 0 when absent.</summary>
    public double GetPropertyData(int k) => property_data.TryGetValue(k, out float v) ? v : 0;

    /// <summary>The property rounded half to even.</summary>
    public double GetPropertyDataInt(int k) => BonusProperties.RoundToInt(GetPropertyData(k));

    public int GetScore() => score;

    public void SetScore(int s) => Score = s;

    public void AddPay(float p) => TaskPay = task_pay + p;

    public float GetPay() => task_pay;

    public void AddCostEnergy(int energy) => TaskEnergy = task_energy + energy;

    public int GetCostEnergy() => task_energy;

    public void AddDynamicLockTimes() => DynamicLockTimes = dynamic_lock_times + 1;

    public int GetDLockTimes() => dynamic_lock_times;

    /// <summary>Property 2 exists and is above 0.</summary>
    public bool IsValid() => property_data.TryGetValue(2, out float v) && v > 0;

    /// <summary>Back to 0: energy, score, pay and the three corrections; lock times and properties stay.</summary>
    public void ClearData()
    {
        TaskEnergy = 0;
        Score = 0;
        TaskPay = 0;
        EnergyCorrect = 0;
        CoinCorrect = 0;
        ProgressCorrect = 0;
    }
}
