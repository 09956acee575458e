using Engine;
using Engine.Animation;
using Engine.UI;
using Game;

namespace GameView;

/// <summary>Turns animation events (by their string parameter) into callbacks: plain ones first, then those given the object.</summary>
public class CommonMessageReceiver : Behaviour
{
    private readonly Dictionary<string, List<Action>> m_AniCB = [];
    private readonly Dictionary<string, List<Action<SceneObject>>> m_AniCBGo = [];

    public static CommonMessageReceiver GetReceiver(SceneObject obj) => obj.GetComponent<CommonMessageReceiver>() ?? obj.AddComponent<CommonMessageReceiver>();

    public void HookAniCB(string param, Action? cb)
    {
        if (cb is null) { Log.Error("hook a null callback for " + param); return; }
        if (!m_AniCB.TryGetValue(param, out List<Action>? list)) m_AniCB[param] = list = [];
        list.Add(cb);
    }

    public void HookAniCB(string param, Action<SceneObject>? cb)
    {
        if (cb is null) { Log.Error("hook a null callback for " + param); return; }
        if (!m_AniCBGo.TryGetValue(param, out List<Action<SceneObject>>? list)) m_AniCBGo[param] = list = [];
        list.Add(cb);
    }

    /// <summary>Called by animation events; a callback's exception ends the dispatch and reaches the caller.</summary>
    public void OnAnimationEvent(string param)
    {
        if (m_AniCB.TryGetValue(param, out List<Action>? plain)) foreach (Action a in plain.ToArray()) a();
        if (m_AniCBGo.TryGetValue(param, out List<Action<SceneObject>>? withObject)) foreach (Action<SceneObject> a in withObject.ToArray()) a(SceneObject);
    }

    public void ClearAll()
    {
        m_AniCB.Clear();
        m_AniCBGo.Clear();
    }
}

[Serialized]
public sealed class ObjData
{
    public SceneObject? obj;
    public string alias_name = "";
}

/// <summary>Switches named objects on and off from animation events.</summary>
public class AnimationSetActive : Behaviour
{
    public ObjData[] CustomeData = [];

    public ObjData? FindData(string alias_name) => Array.Find(CustomeData, d => d?.alias_name == alias_name);

    public void OnSetObjectActive(string name) => Switch(name, true);

    public void OnSetObjectDisactive(string name) => Switch(name, false);

    private void Switch(string name, bool on)
    {
        ObjData? data = FindData(name);
        if (data is null) { EngineLog.Error("Can't find " + name + " on AnimationSetActive on " + Name); return; }
        if (!EngineObject.Exists(data.obj)) { EngineLog.Error("AnimationSetActive on " + Name + " alias name " + data.alias_name + " has no gameobject"); return; }
        data.obj!.SetActive(on);
    }
}

/// <summary>Plays the skeletal UI animations of a view, with one pending completion callback.</summary>
public class SkeletonAnimPlayer : Behaviour
{
    public SkeletonPlayer? SkeletonUIObj;
    public Action? Complete;

    public void Play(string anim_name, bool is_loop, Action? complete)
    {
        Complete = complete;
        if (SkeletonUIObj is not { IsAlive: true } player) return;
        player.Complete += OnComplete;
        player.SetAnimation(0, anim_name, is_loop);
    }

    /// <summary>Plays <paramref name="anim_name"/> blending from the current pose over <paramref name="trans_time"/>.</summary>
    public void CrossFade(string anim_name, float trans_time, bool is_loop)
    {
        if (SkeletonUIObj is { IsAlive: true } player) player.SetAnimation(0, anim_name, is_loop, trans_time);
    }

    public void SetSkin(string name) => SkeletonUIObj?.SetSkin(name);

    private void OnComplete(string animation)
    {
        Action? done = Complete;
        Complete = null;
        done?.Invoke();
        if (SkeletonUIObj is { } player) player.Complete -= OnComplete;
    }
}

/// <summary>Hides the input field's placeholder while it is selected with no text, and shows it again when left empty.</summary>
public class InputFieldPlaceHolderState : Behaviour, ISelectHandler, IDeselectHandler
{
    public UITextInput? inputField;

    protected override void OnAwake() => inputField ??= SceneObject.GetComponent<UITextInput>();

    public void OnSelect(UIEventData e)
    {
        if (inputField?.Placeholder is { } p && inputField.Text.Length == 0) p.SceneObject.SetActive(false);
    }

    public void OnDeselect(UIEventData e)
    {
        if (inputField?.Placeholder is { } p && inputField.Text.Length == 0) p.SceneObject.SetActive(true);
    }
}

/// <summary>Curves for the script layer.</summary>
public class AnimationCurves : Behaviour
{
    public KeyframeCurve[] Curves = [];
}

/// <summary>Parts of a bonus-theme view for the script layer.</summary>
public class BonusThemeComponent : Behaviour
{
    public UIText? TimeText;
    public SceneObject? TimeGO;
    public AppFramework.SlicedFilledImage? LongBar;
    public UIText? LongBarText;
    public SceneObject? LongBarRoot;
    public AppFramework.SlicedFilledImage? ShortBar;
    public UIText? ShortBarText;
    public SceneObject? ShortBarRoot;
}

/// <summary>Hosts routines the script layer starts.</summary>
public class RoutineHost : Behaviour { }
