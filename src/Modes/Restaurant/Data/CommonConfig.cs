namespace RestaurantTycoon;

public sealed class CommonConfig
{
    /// <summary>The smallest gap between two customers in the queue.</summary>
    public float MinDistance = 0.02f;
}
