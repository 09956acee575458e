using Engine;
using Engine.Animation;
using Game;

namespace AppFramework;

/// <summary>
/// Plays animator states by name and calls back once per play: true when the state ran to its end, false when it
/// was left early. The reports come from the <see cref="CallbackSMB"/>s of the animator's states.
/// </summary>
public sealed class AnimatorAssistant : Behaviour, IEventProvider
{
    private static readonly Dictionary<string, int> _name2HashDic = new(StringComparer.Ordinal);

    public Animator? animator;

    private readonly Dictionary<int, Action<bool>> _callbackDic = new();
    private readonly List<CallbackSMB> _behaviours = new();
    // A state played again while it plays is left and entered anew: the report of the entry being left belongs to
    // the earlier play, not to the callback set for the new one, so it is passed over.
    private int _restarting;

    /// <summary>The animator id of a state name, cached for every assistant.</summary>
    public static int GetHashId(string stateName)
    {
        if (!_name2HashDic.TryGetValue(stateName, out int hash))
        {
            hash = AnimatorHash.Of(stateName);
            _name2HashDic.Add(stateName, hash);
        }
        return hash;
    }

    public void Play(string stateName)
    {
        if (animator is null) return;
        int hash = GetHashId(stateName);
        animator.Speed = 1f;
        _restarting = animator.GetCurrentStateInfo().ShortNameHash == hash ? hash : 0;
        animator.Play(hash);
    }

    public void Play(string stateName, Action<bool> callback)
    {
        Play(stateName);
        SetFinishCallback(stateName, callback);
    }

    public void Play(string stateName, Action<bool> callback, float speed)
    {
        Play(stateName, callback);
        if (animator is not null) animator.Speed = speed;
    }

    /// <summary>Sets the state's finish callback; one still pending is replaced, with a warning.</summary>
    public void SetFinishCallback(string stateName, Action<bool> callback)
    {
        int hash = GetHashId(stateName);
        if (_callbackDic.ContainsKey(hash)) Log.Warning("callback is already assigned!");
        _callbackDic[hash] = callback;
    }

    public void ResetSpeed()
    {
        if (animator is not null) animator.Speed = 1f;
    }

    public void ExecuteEvent(int stateHash, bool suc)
    {
        if (!suc && stateHash == _restarting)
        {
            _restarting = 0;
            return;
        }
        if (!_callbackDic.Remove(stateHash, out Action<bool>? callback)) return;
        try { callback(suc); }
        catch (Exception e) { EngineLog.Exception(e, $"AnimatorAssistant on '{Name}' finish callback"); }
    }

    /// <summary>A state was entered: a restart asked for it is under way, so later reports are its own.</summary>
    internal void StateEntered(int stateHash)
    {
        if (stateHash == _restarting) _restarting = 0;
    }

    protected override void OnAwake() => animator ??= SceneObject.GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (animator is null) return;
        animator.GetBehaviours(_behaviours);
        foreach (CallbackSMB behaviour in _behaviours) behaviour.SetEventProvider(this);
        _behaviours.Clear();
    }
}
