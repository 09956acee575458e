/*
 * Lets animator parameters be set through an object that carries the name and caches its hash. The
 * extension methods obtain the hash from GetHash and pass it to the animator's own setters, so the
 * name is hashed at the first use rather than on each call.
 */
using Engine;
using Engine.Animation;

namespace AppFramework;

/// <summary>An animator parameter whose hash is computed once, on first use (a later change of the name is not seen).</summary>
[Serialized]
public sealed class AnimatorParams
{
    public string paramName = "";
    [Serialized] private int _paramHash;
    /// <summary>
    /// A separate flag marks the hash as computed, so no hash value has to be reserved to mean "not
    /// yet".
    /// </summary>
    [Serialized] private bool _initialized;

    public string Name => paramName;

    public static AnimatorParams Create(string paramName) => new() { paramName = paramName };

    public int GetHash()
    {
        if (!_initialized)
        {
            _paramHash = AnimatorHash.Of(paramName);
            _initialized = true;
        }
        return _paramHash;
    }
}

public static class AnimatorParamsExtension
{
    public static void SetTrigger(this Animator animator, AnimatorParams animatorParams) => animator.SetTrigger(animatorParams.GetHash());
    public static void SetBool(this Animator animator, AnimatorParams animatorParams, bool val) => animator.SetBool(animatorParams.GetHash(), val);
    public static void SetInteger(this Animator animator, AnimatorParams animatorParams, int val) => animator.SetInt(animatorParams.GetHash(), val);
    public static void SetFloat(this Animator animator, AnimatorParams animatorParams, float val) => animator.SetFloat(animatorParams.GetHash(), val);
}
