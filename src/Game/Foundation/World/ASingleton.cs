namespace Game;

/// <summary>Base of the world singletons, as the <see cref="World"/> stores them.</summary>
public abstract class ASingleton : DisposeObject
{
    /// <summary>Makes this object its class's current instance.</summary>
    public abstract void Register();
}
