namespace Game;

/// <summary>
/// The bridge to the store. Nothing happens at start-up: the store connection starts when the script layer
/// calls its initialisation, which comes with the store wrapper.
/// </summary>
public class PurchaseAgent : Singleton<PurchaseAgent>, ISingletonAwake
{
    public void Awake()
    {
    }
}
