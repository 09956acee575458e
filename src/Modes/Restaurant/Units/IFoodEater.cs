namespace RestaurantTycoon;

/// <summary>Someone seated at a table, as the waiters see them: what they ordered, got and whether they wait.</summary>
public interface IFoodEater
{
    int FoodCount { get; set; }
    int OrderFoodCount { get; }
    bool Wait4Meal { get; }
}
