using System.ComponentModel;

namespace Game;

/// <summary>Base of entities and world singletons: disposable, with begin/end-init hooks that do nothing here.</summary>
public class DisposeObject : IDisposable, ISupportInitialize
{
    public virtual void Dispose()
    {
    }

    public virtual void BeginInit()
    {
    }

    public virtual void EndInit()
    {
    }
}
