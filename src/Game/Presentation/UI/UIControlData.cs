using System.Reflection;
using Engine;

namespace PlennFramework;

/// <summary>
/// Sits on the root of a UI template and lists its named controls and sub-UIs. Binding fills the marked fields of
/// a view (<see cref="ControlBindingAttribute"/>, <see cref="SubUIBindingAttribute"/>) with the entry of the same
/// name; <see cref="UnBindUI"/> empties them again. Every fault is logged and binding goes on with the next field.
/// Main thread only.
/// </summary>
public class UIControlData : Component
{
    private static readonly Dictionary<Type, UIFieldsInfo> s_uiFieldsCache = new();
    private static readonly List<UIControlData> s_tmpControlDataForUnbind = new();

    /// <summary>The named controls, in authoring order.</summary>
    public List<CtrlItemData> ctrlItemDatas = new();

    /// <summary>The named sub-UIs, in authoring order.</summary>
    public List<SubUIItemData> subUIItemDatas = new();

    private List<WeakReference<IBindableUI>>? bindUIRefs;

    /// <summary>Binds the view by its run-time type and remembers it for <see cref="UnBindUI"/>. Null does nothing.</summary>
    public void BindDataTo(IBindableUI? ui)
    {
        if (ui is null) return;
        Bind(GetUIFieldsInfo(ui.GetType()), ui);
        bindUIRefs ??= new List<WeakReference<IBindableUI>>();
        bindUIRefs.Add(new WeakReference<IBindableUI>(ui));
    }

    /// <summary>Binds <paramref name="ui"/> by the fields of <paramref name="type"/> (the script layer's view type); not remembered.</summary>
    public void BindDataTo(Type? type, object ui)
    {
        if (type is null) return;
        Bind(GetUIFieldsInfo(type), ui);
    }

    /// <summary>
    /// Empties the bound fields of every view bound to a <see cref="UIControlData"/> on <paramref name="uiGo"/> or
    /// below it (inactive ones included), and forgets those views. Script-driven views keep their fields.
    /// </summary>
    public static void UnBindUI(SceneObject? uiGo)
    {
        if (uiGo is null) return;
        List<UIControlData> all = s_tmpControlDataForUnbind;
        uiGo.GetComponentsInChildren(all, includeInactive: true);
        foreach (UIControlData data in all)
        {
            if (data.bindUIRefs is null) continue;
            foreach (WeakReference<IBindableUI> reference in data.bindUIRefs)
            {
                if (!reference.TryGetTarget(out IBindableUI? view) || view is LuaViewRunner) continue;
                UIFieldsInfo info = GetUIFieldsInfo(view.GetType());
                foreach (FieldInfo field in info.controls) field.SetValue(view, null);
                foreach (FieldInfo field in info.subUIs) field.SetValue(view, null);
            }
            data.bindUIRefs = null;
        }
        all.Clear();
    }

    /// <summary>The first target of the named control, or null.</summary>
    public EngineObject? GetComponent(string name) => GetComponent(GetCtrlIndex(name));

    /// <summary>The first target of the control at <paramref name="idx"/>, or null.</summary>
    public EngineObject? GetComponent(int idx)
    {
        EngineObject?[]? targets = GetComponents(idx);
        return targets is { Length: > 0 } ? targets[0] : null;
    }

    /// <summary>The first target of the named control if it is a <typeparamref name="T"/>, else null.</summary>
    public T? GetComponent<T>(string name) where T : class => GetComponent(name) as T;

    /// <summary>All targets of the named control, or null for a name not listed.</summary>
    public EngineObject?[]? GetComponents(string name) => GetComponents(GetCtrlIndex(name));

    public EngineObject?[]? GetComponents(int idx) =>
        idx >= 0 && idx < ctrlItemDatas.Count ? ctrlItemDatas[idx].targets : null;

    /// <summary>The index of the first control of that name (ordinal), or -1.</summary>
    public int GetCtrlIndex(string name)
    {
        for (int i = 0; i < ctrlItemDatas.Count; i++)
            if (string.Equals(ctrlItemDatas[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The index of the first sub-UI of that name (ordinal), or -1.</summary>
    public int GetSubUIIndex(string name)
    {
        for (int i = 0; i < subUIItemDatas.Count; i++)
            if (string.Equals(subUIItemDatas[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The bound fields of <paramref name="type"/>, worked out on first request and kept for the process.</summary>
    public static UIFieldsInfo GetUIFieldsInfo(Type type)
    {
        if (!s_uiFieldsCache.TryGetValue(type, out UIFieldsInfo? info))
        {
            info = new UIFieldsInfo(type);
            s_uiFieldsCache[type] = info;
        }
        return info;
    }

    /// <summary>Views remembered for <see cref="UnBindUI"/> (tests).</summary>
    internal int BoundViewCount => bindUIRefs?.Count ?? 0;

    private void Bind(UIFieldsInfo info, object ui)
    {
        foreach (FieldInfo field in info.controls)
        {
            try
            {
                BindControl(field, ui);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"binding control {field.Name} of {ui.GetType().Name}");
            }
        }
        foreach (FieldInfo field in info.subUIs) BindSubUI(field, ui);
    }

    private void BindControl(FieldInfo field, object ui)
    {
        int index = GetCtrlIndex(field.Name);
        if (index < 0)
        {
            EngineLog.Warning($"can not find binding control of name [{field.Name}] in prefab");
            return;
        }
        CtrlItemData entry = ctrlItemDatas[index];
        EngineObject?[] targets = entry.targets ?? [];
        if (!field.FieldType.IsArray)
        {
            EngineObject? first = targets.Length > 0 ? targets[0] : null;
            if (first is null || !first.IsAlive)
            {
                EngineLog.Error($"Component {entry.name} is null");
                return;
            }
            field.SetValue(ui, first);
            return;
        }
        var array = Array.CreateInstance(field.FieldType.GetElementType()!, targets.Length);
        for (int i = 0; i < targets.Length; i++)
        {
            EngineObject? target = targets[i];
            if (target is null || !target.IsAlive) EngineLog.Error($"Component {entry.name}[{i}] is null");
            else array.SetValue(target, i);
        }
        field.SetValue(ui, array);
    }

    private void BindSubUI(FieldInfo field, object ui)
    {
        int index = GetSubUIIndex(field.Name);
        if (index < 0)
        {
            EngineLog.Error($"can not find binding subUI of name [{field.Name}] in prefab");
            return;
        }
        field.SetValue(ui, subUIItemDatas[index].subUIData);
    }
}
