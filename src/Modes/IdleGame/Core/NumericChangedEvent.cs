using Game;

namespace IdleGame;

/// <summary>A numeric was set; queued, so listeners hear it in the frame's event pass.</summary>
public class NumericChangedEvent : BaseEventArgs
{
    public int NumericType { get; private set; }

    public NumericComponent NumericComponent { get; private set; } = null!;

    public static NumericChangedEvent Create(int numericType, NumericComponent numericComponent) =>
        new() { NumericType = numericType, NumericComponent = numericComponent };
}
