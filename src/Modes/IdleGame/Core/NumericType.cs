namespace IdleGame;

/// <summary>
/// Keys of the park's numerics. Each key has one form (int or float) and the script layer sets it in that form:
/// a float key read as int reads ten thousand times too large.
/// </summary>
public static class NumericType
{
    public const int Level = 1000;
    public const int Coin = 2000;
    public const int Speed = 3000;
    public const int UnitSpeed = 3001;
    public const int QueueSpeed = 3002;
    public const int Count = 4000;
    public const int Capacity = 4001;
    public const int PreWarmCount = 4500;
    public const int SpawnInterval = 5000;
    public const int SpawnCount = 5001;
    public const int TicketPrice = 5002;
    public const int TicketDuration = 5003;
    public const int RollerCoasterDuration = 5004;
    public const int RollerCoasterInterval = 5005;
    public const int TicketCount = 5006;
    public const int TicketPrewarmCount = 5007;
    public const int NodeTicketPrice = 5008;
    public const int StationLevel = 6001;
    public const int SecondSlideCount = 7001;
    public const int SecondSlideSpeed = 7002;
    public const int Max = 10000;
}
