namespace Game;

/// <summary>Base of every event; the exact run-time class of an event is its routing key.</summary>
public class BaseEventArgs : EventArgs
{
}
