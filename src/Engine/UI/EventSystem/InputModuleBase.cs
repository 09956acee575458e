namespace Engine.UI;

/// <summary>
/// A source of UI events for the <see cref="UIEventSystem"/> on the same object. Each frame the system calls
/// <see cref="UpdateModule"/> on every module, activates the first that <see cref="ShouldActivateModule"/> (or
/// keeps the active one), and calls <see cref="Process"/> on it.
/// </summary>
public abstract class InputModuleBase : Behaviour
{
    private UIEventSystem? _system;

    public UIEventSystem? EventSystem => _system;

    /// <summary>Where axes and buttons come from; tests and hosts may replace it.</summary>
    public UIInput InputSource { get; set; } = UIInput.Default;

    public virtual void UpdateModule() { }
    public virtual bool ShouldActivateModule() => IsActiveAndEnabled;
    public virtual void ActivateModule() { }
    public virtual void DeactivateModule() { }
    public abstract void Process();

    protected override void OnEnable()
    {
        _system = SceneObject.GetComponent<UIEventSystem>();
        if (_system is null)
        {
            EngineLog.Error($"UI: input module {GetType().Name} on '{Name}' needs a {nameof(UIEventSystem)} on its object");
            return;
        }
        _system.AddModule(this);
    }

    protected override void OnDisable()
    {
        _system?.RemoveModule(this);
    }
}
