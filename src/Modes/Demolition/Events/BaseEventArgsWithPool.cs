using AppFramework;
using Game;

namespace Demolish;

/// <summary>An event-bus record that lives in the reference pool; <see cref="Clear"/> resets its payload.</summary>
public abstract class BaseEventArgsWithPool : BaseEventArgs, IReference
{
    public abstract void Clear();
}
