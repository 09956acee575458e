namespace RestaurantTycoon;

/// <summary>Someone seated at a table who may be waiting for dishes.</summary>
public interface IFoodEater
{
    bool Wait4Meal { get; }
}
