using Engine;

namespace Game;

/// <summary>
/// A view of this system's own code (the start-up flow's update and retry views): a class with a companion
/// <see cref="UInfo"/> named after it (full name + "UInfo") that gives its template, layer and whether several may
/// be open. The UI frame opens it by type; <see cref="Close"/> closes it through the frame.
/// </summary>
public class UIView
{
    protected SceneObject? _gameObject;
    protected UIComponent? _uiComponent;

    public SceneObject? gameObject => _gameObject;

    public void Init(SceneObject gameObject, UIComponent uiComponent, object? userData = null)
    {
        _ = userData;
        _gameObject = gameObject;
        _uiComponent = uiComponent;
        OnInit();
    }

    public virtual void Close(Action? callback = null)
    {
        OnClose();
        _uiComponent?.InternalCloseView(this, callback);
    }

    public virtual void OnInit() { }
    public virtual void OnClose() { }
    public virtual void OnShow() { }

    public void Show(bool show)
    {
        if (_gameObject is not { IsAlive: true } go) return;
        go.SetActive(show);
        if (show) OnShow();
    }

    public long GetInstanceID() => _gameObject?.InstanceId ?? 0;
}

/// <summary>What the UI frame needs to know of a code view: its template address, layer and instancing.</summary>
public abstract class UInfo
{
    public virtual float DelayDestructionDuration => -1f;
    public virtual UILayer GetLayer() => UILayer.Normal;
    public virtual bool CanMultiInstance() => false;
    public abstract string GetAddress();
}

/// <summary>An open view of either kind under the UI frame, keyed by its object's engine id.</summary>
public sealed class UI : Entity, IAwake<string, SceneObject, string>
{
    public string Name { get; private set; } = "";
    public SceneObject? UIGameObject { get; private set; }
    public string TypeName { get; private set; } = "";

    public override string ViewName => "UI@" + Name;

    public void Awake(string name, SceneObject gameObject, string typeName)
    {
        Name = name;
        UIGameObject = gameObject;
        TypeName = typeName;
    }
}

/// <summary>A named widget entity for the script layer.</summary>
public sealed class UIWidget : Entity, IAwake<string>
{
    public string Name { get; private set; } = "";

    public override string ViewName => "UIWidget@" + Name;

    public void Awake(string name) => Name = name;
}
