namespace Engine;

/// <summary>
/// Implemented by components and serialisable plain objects that must finish setting themselves up once their
/// serialised fields are filled: after a template is instantiated and after a clone, before any OnAwake.
/// On a component it runs when every component of the new tree is filled, so references to them are set.
/// </summary>
public interface IAfterLoad
{
    void OnAfterLoad();
}
