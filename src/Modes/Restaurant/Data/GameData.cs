namespace RestaurantTycoon;

/// <summary>The numbers the script layer gives the restaurant; it keeps them, the restaurant only reads them.</summary>
public sealed class GameData
{
    /// <summary>0 means no level is set up yet.</summary>
    public int Level;
    public TeamData TeamData = new();
    public HallData HallData = new();
    public KitchenData KitchenData = new();
    public CashRegisterData CashRegisterData = new();
    /// <summary>The most dishes one customer orders.</summary>
    public int FoodCount = 1;
    /// <summary>Game seconds a customer eats.</summary>
    public float EatDuration = 2.0f;
    /// <summary>Walking speed of customers and waiters, also their walk-animation speed.</summary>
    public float MoveSpeed = 1.0f;
}

public sealed class TeamData
{
    /// <summary>The most customers queuing at once.</summary>
    public int Capacity = 10;
    /// <summary>Base seconds between two customers.</summary>
    public float SpawnerInterval = 1;
}

public sealed class HallData
{
    /// <summary>Seats in use.</summary>
    public int Capacity;
}

public sealed class KitchenData
{
    public int OvenCount;
    public int OvenFoodMax;
    /// <summary>Game seconds to cook one dish.</summary>
    public float ProduceDuration;
}

public sealed class CashRegisterData
{
    public int CashRegisterCount;
    /// <summary>Game seconds to take one order.</summary>
    public float CheckDuration;
}
