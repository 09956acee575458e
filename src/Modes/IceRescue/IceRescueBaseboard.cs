using Engine;
using Engine.Physics2D;

namespace Game;

/// <summary>
/// The trigger at the bottom of the ice rescue: swallows every body that reaches it and calls back when the count
/// equals the total it was armed with. The test is for equality on purpose: a baseboard armed at or below the count
/// already reached never calls back (the script layer arms it before releasing the pieces).
/// </summary>
public sealed class IceRescueBaseboard : Behaviour, ITriggerHandler2D
{
    public int triggerNum;
    public int totalNum;
    public Action? triggerCallback;

    /// <summary>Arms the baseboard; the bodies counted so far still count.</summary>
    public void OnTriggerComplete(int total, Action? callback)
    {
        totalNum = total;
        triggerCallback = callback;
    }

    public void ResetParam()
    {
        triggerCallback = null;
        triggerNum = 0;
        totalNum = 0;
    }

    void ITriggerHandler2D.OnTriggerBegin2D(Collider2D own, Collider2D other) =>
        Count(other.AttachedBody?.SceneObject ?? other.SceneObject);

    /// <summary>One body arrived: it leaves the play, and a count that reaches the total exactly completes.</summary>
    internal void Count(SceneObject arrived)
    {
        arrived.SetActive(false);
        triggerNum++;
        if (triggerNum != totalNum) return;
        Action? callback = triggerCallback;
        triggerNum = 0;
        totalNum = 0;
        triggerCallback = null;
        callback?.Invoke();
    }
}
