/*
 * Runs the views of the UI canvas from opening to release. Awake must come first, since it fills
 * the layer map and stores the resource component that the open calls rely on. OpenView goes
 * through InternalOpenView, which loads a template and drives the view's Awake, Init and Show;
 * OpenHotUI prefers a parked object and returns just the UI entity. Both record that entity in
 * _instanceId2UI, and closing either kind ends in RemoveUIByInstanceId, which releases the object
 * or parks it in _uiObjectPool for Update to sweep.
 */
using AppFramework;
using Engine;
using Engine.Rendering;
using Engine.UI;
using EngineExtensions;
using PlennFramework;

namespace Game;

/// <summary>
/// The UI frame: owns the six layer roots of the UI canvas, opens and closes code views (by type, through their
/// <see cref="UInfo"/>) and script views (by template address), each an <see cref="UI"/> child keyed by its
/// object's engine id, and parks the objects of closed script views per address for reuse (newest first) until
/// their delay has passed; the parked objects are swept every <see cref="UpdateFrameInterval"/> frames. It also
/// shows the full-screen fake cover on the top layer and hands out the UI camera, the layers, the canvas scale and
/// the input module.
/// </summary>
public sealed class UIComponent : Entity, IAwake<ResourceComponent>, IUpdate, IDestroy
{
    public const int UpdateFrameInterval = 60;
    private const string FakeCoverName = "fake_cover";

    /// <summary>
    /// Each key is the name under which Awake looks the layer's root up in Global.UIConfig.
    /// </summary>
    private static readonly (string Key, UILayer Layer)[] s_layers =
    [
        ("Hidden", UILayer.Hidden), ("Background", UILayer.Background), ("Normal", UILayer.Normal),
        ("Fixed", UILayer.Fixed), ("Popup", UILayer.Popup), ("Top", UILayer.Top),
    ];

    private Camera? _camera;
    private readonly Dictionary<UILayer, RectTransform> _enum2Layer = [];
    private readonly Dictionary<Type, UInfo?> _uiInfoDic = [];
    private readonly Dictionary<long, UI> _instanceId2UI = [];
    /// <summary>
    /// The view opened last per type name. Only code views are entered here, so FindUI does not
    /// return script views.
    /// </summary>
    private readonly Dictionary<string, UIView> _typeName2UIView = [];
    private readonly Dictionary<string, List<AutoReleaseObj>> _uiObjectPool = [];
    /// <summary>
    /// Scratch list of Update, cleared for each address, so a sweep needs no new list.
    /// </summary>
    private readonly List<int> _expired = [];
    private ResourceComponent? _resourceComponent;
    private TrackingInputModule? _inputModule;

    /// <summary>A parked object and the game time after which it may be released.</summary>
    public sealed class AutoReleaseObj(SceneObject obj, float destroyTime)
    {
        public SceneObject Obj { get; } = obj;
        public float _destroyTime = destroyTime;

        /// <summary>
        /// Strictly later: parked at time 100 with a delay of 5, the object is kept at 105 and may
        /// go at the first sweep after it.
        /// </summary>
        public bool NeedRelease() => _destroyTime < Time.TimeSinceStart;
    }

    public Camera? Camera => _camera;

    public void Awake(ResourceComponent resourceComponent)
    {
        ReferenceCollector? config = Global.UIConfig;
        if (config is null) throw new InvalidOperationException("UIComponent: Global.UIConfig is not set; the UI frame has no layers");
        _camera = As<Camera>(config.GetObject("UICamera"));
        // A key without a usable root is skipped here; GetLayer throws once that layer is asked
        // for.
        foreach ((string key, UILayer layer) in s_layers)
            if (As<RectTransform>(config.GetObject(key)) is { } root) _enum2Layer[layer] = root;
        _resourceComponent = resourceComponent;
        // The scaler is searched upwards from the Normal layer. The function outlives this call,
        // so it checks that the scaler is alive and otherwise answers 1080 x 1920; when no scaler
        // is found, CanvasResolutionFunc stays as it was.
        if (_enum2Layer.TryGetValue(UILayer.Normal, out RectTransform? normal) && normal.SceneObject.GetComponentInParent<CanvasScaler>() is { } scaler)
            GameUtility.CanvasResolutionFunc = () => scaler.IsAlive ? scaler.ReferenceResolution : new Vector2(1080f, 1920f);
        _inputModule = As<TrackingInputModule>(config.GetObject("InputModule"));
    }

    public RectTransform GetLayer(UILayer uiLayer) => _enum2Layer.TryGetValue(uiLayer, out RectTransform? root)
        ? root
        : throw new ArgumentOutOfRangeException(nameof(uiLayer), $"UIComponent: there is no layer {uiLayer}");

    /// <summary>The x scale of the Normal layer's root.</summary>
    public float GetCanvasScaleRatio() => GetLayer(UILayer.Normal).LossyScale.X;

    public TrackingInputModule? GetCustomeInputModule() => _inputModule;

    public T OpenView<T>() where T : UIView, new() => InternalOpenView<T>(null);

    /// <summary>Whether this frame's package has a template at <paramref name="address"/>.</summary>
    public bool HasTemplate(string address) => _resourceComponent?.CheckLocationValid(address.ToLowerInvariant()) ?? false;

    public T OpenView<T, A>(A arg) where T : UIView, IAwake<A>, new() => InternalOpenView<T>(view => view.Awake(arg));

    public T? FindUI<T>() where T : UIView => FindUI(typeof(T).Name) as T;

    /// <summary>
    /// Needs a hit in both maps: an open UI of that type name and the view stored under it.
    /// </summary>
    public UIView? FindUI(string typeName)
    {
        foreach (UI ui in _instanceId2UI.Values)
            if (ui.TypeName == typeName && _typeName2UIView.TryGetValue(typeName, out UIView? view)) return view;
        return null;
    }

    public void CloseView<T>(Action? callback = null) where T : UIView => FindUI<T>()?.Close(callback);

    public void InternalCloseView(UIView uiView, Action? callback = null)
    {
        // A view that is not registered, such as one already closed, ends here and its callback
        // does not run.
        if (!RemoveUIByInstanceId(uiView.GetInstanceID())) return;
        _typeName2UIView.Remove(uiView.GetType().Name);
        callback?.Invoke();
    }

    /// <summary>
    /// Unlike OpenView, a failure is logged and gives null. The address serves as pool key, load
    /// address and entity name, so CloseHotUI must be given the same one for the object to be found
    /// again.
    /// </summary>
    public UI? OpenHotUI(string address, UILayer uiLayer, string typeName)
    {
        try
        {
            if (!TryGenObjFromPool(address, out SceneObject? obj))
                obj = _resourceComponent!.LoadGameObjectSync(address) ?? throw new InvalidOperationException($"UIComponent: no view template at '{address}'");
            InitViewObj(obj!, GetLayer(uiLayer));
            UI ui = AddChild<UI, string, SceneObject, string>(address, obj!, typeName);
            _instanceId2UI[obj!.InstanceId] = ui;
            return ui;
        }
        catch (Exception e)
        {
            EngineLog.Error(e.ToString());
            return null;
        }
    }

    public void CloseHotUI(string typeName, long instanceId, string address, float delay)
    {
        foreach (UI ui in _instanceId2UI.Values)
        {
            if (ui.TypeName != typeName || ui.UIGameObject?.InstanceId != instanceId) continue;
            // Returning right after the removal keeps the loop from going on over the map it has
            // just edited.
            RemoveUIByInstanceId(instanceId, address, delay);
            return;
        }
    }

    public SceneObject? InsertGameObject2Layer(string addr, UILayer l) => _resourceComponent?.LoadGameObjectSync(addr, GetLayer(l));

    public void ShowFakeCoverWithTex(Texture tex)
    {
        RectTransform top = GetLayer(UILayer.Top);
        // The cover is found by its name, so showing another texture reuses the existing image.
        UIRawImage? image = top.Find(FakeCoverName)?.SceneObject.GetComponent<UIRawImage>();
        if (image is null)
        {
            SceneObject cover = SceneObject.CreateUI(FakeCoverName);
            var rt = (RectTransform)cover.Transform;
            rt.SetParentIdentical(top);
            rt.SetAnchor(AnchorPresets.StretchAll, 0, 0);
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
            image = cover.AddComponent<UIRawImage>();
        }
        image.Texture = tex;
    }

    public void DestroyFakeCover()
    {
        if (_enum2Layer.TryGetValue(UILayer.Top, out RectTransform? top) && top.Find(FakeCoverName) is { } cover) cover.SceneObject.Destroy();
    }

    public bool RemoveUIByInstanceId(long instanceId, string address = "", float delay = 0f)
    {
        // The entry goes first, so a second call with the same id returns false and touches
        // nothing.
        if (!_instanceId2UI.Remove(instanceId, out UI? ui)) return false;
        SceneObject? obj = ui.UIGameObject;
        if (obj is { IsAlive: true })
        {
            // A parked object is handed out again later, and must not call the handlers of the
            // view that was closed.
            ClearAllButtonEvents(obj);
            // Code views close without an address and are released at once; a script view's
            // address parks the object, even with a delay of 0.
            if (string.IsNullOrEmpty(address)) _resourceComponent?.ReleaseObject(obj);
            else PutObj2Pool(address, obj, delay);
        }
        ui.Dispose();
        return true;
    }

    public void PutObj2Pool(string address, SceneObject obj, float delay)
    {
        if (!_uiObjectPool.TryGetValue(address, out List<AutoReleaseObj>? list)) _uiObjectPool[address] = list = [];
        list.Add(new AutoReleaseObj(obj, Time.TimeSinceStart + delay));
        obj.Transform.SetParentIdentical(GetLayer(UILayer.Hidden));
    }

    public bool TryGenObjFromPool(string address, out SceneObject? obj)
    {
        obj = null;
        if (!_uiObjectPool.TryGetValue(address, out List<AutoReleaseObj>? list) || list.Count == 0) return false;
        // Taken from the end, where PutObj2Pool adds. The delay is not checked, so an expired
        // object can still be reused until a sweep releases it.
        obj = list[^1].Obj;
        list.RemoveAt(list.Count - 1);
        return true;
    }

    /// <summary>Every button below <paramref name="obj"/> (inactive ones too) loses the click listeners code added; template-wired ones stay.</summary>
    public void ClearAllButtonEvents(SceneObject obj)
    {
        var buttons = new List<UIButton>();
        obj.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (UIButton button in buttons) button.OnClick.RemoveAllListeners();
    }

    /// <summary>Places a view's object under a layer root: identity pose, z by sibling order (-5 each), both offsets zero.</summary>
    public void InitViewObj(SceneObject uiGo, Transform root)
    {
        Transform t = uiGo.Transform;
        t.SetParentIdentical(root);
        Vector3 p = t.LocalPosition;
        // The sibling index counts under the new parent, so this must follow the reparenting;
        // index 2 gives z = -10.
        t.LocalPosition = new Vector3(p.X, p.Y, -5f * t.SiblingIndex);
        if (t is RectTransform rt)
        {
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }
    }

    /// <summary>The info of a code view: the class named after it with "UInfo", made once; null when there is none.</summary>
    public UInfo? GetUIInfo(Type type)
    {
        // A cached null counts as a hit, so a type without an info is looked up by reflection just
        // once.
        if (_uiInfoDic.TryGetValue(type, out UInfo? cached)) return cached;
        Type? infoType = type.Assembly.GetType(type.FullName + "UInfo");
        UInfo? info = infoType is not null && typeof(UInfo).IsAssignableFrom(infoType) && !infoType.IsAbstract
            ? (UInfo?)Activator.CreateInstance(infoType)
            : null;
        _uiInfoDic[type] = info;
        return info;
    }

    public void Update()
    {
        // Sweeps at frames 60, 120 and so on, so an expired object may stay parked for some frames
        // more.
        if (Time.FrameCount % UpdateFrameInterval != 0) return;
        foreach (List<AutoReleaseObj> list in _uiObjectPool.Values)
        {
            _expired.Clear();
            for (int i = 0; i < list.Count; i++) if (list[i].NeedRelease()) _expired.Add(i);
            // Backwards, because a removal shifts the later items: with 1 and 3 expired, taking 3
            // first leaves index 1 valid.
            for (int i = _expired.Count - 1; i >= 0; i--)
            {
                _resourceComponent?.ReleaseObject(list[_expired[i]].Obj);
                list.RemoveAt(_expired[i]);
            }
        }
    }

    public void OnDestroy()
    {
        // Work on a copy: each removal edits the map.
        foreach (long id in _instanceId2UI.Keys.ToList()) RemoveUIByInstanceId(id);
    }

    private T InternalOpenView<T>(Action<T>? createAction) where T : UIView, new()
    {
        UInfo info = GetUIInfo(typeof(T)) ?? throw new InvalidOperationException($"UIComponent: view {typeof(T).FullName} has no {typeof(T).FullName}UInfo");
        // A single-instance view that is already open is returned as it is; createAction does not
        // run, so a new argument does not reach it.
        if (!info.CanMultiInstance() && FindUI<T>() is { } open) return open;
        var view = new T();
        RectTransform root = GetLayer(info.GetLayer());
        SceneObject obj = _resourceComponent!.LoadGameObjectSync(info.GetAddress())
            ?? throw new InvalidOperationException($"UIComponent: no view template at '{info.GetAddress()}'");
        InitViewObj(obj, root);
        string name = typeof(T).Name;
        UI ui = AddChild<UI, string, SceneObject, string>(name, obj, name);
        _typeName2UIView[name] = view;
        // Binding comes before createAction, so the view's Awake can use its bound controls; its
        // gameObject is still null there, as Init sets it.
        if (view is IBindableUI bindable && obj.GetComponent<UIControlData>() is { } control) control.BindDataTo(bindable);
        createAction?.Invoke(view);
        view.Init(obj, this, ui);
        // Registered only after Init has returned, so closing and finding by id work from Show
        // onwards.
        _instanceId2UI[obj.InstanceId] = ui;
        view.Show(true);
        return view;
    }

    /// <summary>
    /// Config entries may be stored as the wanted type, a scene object or another component.
    /// Transform types are read from the Transform property and the rest through GetComponent; a
    /// mismatch gives null.
    /// </summary>
    private static T? As<T>(object? stored) where T : class => stored switch
    {
        T typed => typed,
        SceneObject obj when typeof(Transform).IsAssignableFrom(typeof(T)) => obj.Transform as T,
        SceneObject obj => obj.GetComponent<T>(),
        Component c when typeof(Transform).IsAssignableFrom(typeof(T)) => c.Transform as T,
        Component c => c.SceneObject.GetComponent<T>(),
        _ => null,
    };
}
