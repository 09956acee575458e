/*
 * Forwards each call to the animator's own setter with the hash from GetHash, which is computed on
 * the parameter's first use and reused afterwards.
 */
using Engine.Animation;

namespace AppFramework;

/// <summary>Sets animator parameters by the kept hash of an <see cref="AnimatorParams"/>.</summary>
public static class AnimatorParamsExtension
{
    /// <summary>
    /// GetHash returns an int, so this resolves to the animator's own overload and does not
    /// recurse.
    /// </summary>
    public static void SetTrigger(this Animator animator, AnimatorParams animatorParams) => animator.SetTrigger(animatorParams.GetHash());

    public static void SetBool(this Animator animator, AnimatorParams animatorParams, bool val) => animator.SetBool(animatorParams.GetHash(), val);

    public static void SetInteger(this Animator animator, AnimatorParams animatorParams, int val) => animator.SetInt(animatorParams.GetHash(), val);

    public static void SetFloat(this Animator animator, AnimatorParams animatorParams, float val) => animator.SetFloat(animatorParams.GetHash(), val);
}
