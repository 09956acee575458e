/*
 * Shows a single shield hit, on a copy that ShieldComponent makes of the template. Show and
 * ShowBreak both place the copy, switch it on and play a clip, but only Show goes on to free the
 * shard bodies a second later. Initialize hides the template and holds its shards.
 */
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Demolish;

/// <summary>The shield's visual: it shows a ball stopped on it, or breaks when a ball goes through.</summary>
public sealed class ShieldBehaviour : Behaviour
{
    public const string StopClip = "dunpai_posui";
    public const string BreakClip = "dunpai_posui2";

    public SceneObject? obj;
    public Transform? trans;
    public ClipPlayer? animation;
    public List<PhysicsBody> rigidbodies = new();
    public float force = 1000f;

    private static readonly WaitSeconds s_shardDelay = new(1f);

    /// <summary>The clip played last; null before any.</summary>
    public string? PlayedClip { get; private set; }

    public void Initialize()
    {
        obj ??= SceneObject;
        trans ??= Transform;
        obj.SetActive(false);
        foreach (PhysicsBody body in rigidbodies)
            if (EngineObject.Exists(body)) body.IsKinematic = true;
    }

    public void Show(Vector3 pos, Vector3 forward)
    {
        Place(pos + forward * 0.5f, forward);
        Play(StopClip);
        StartRoutine(LooseShards());
    }

    public void ShowBreak(Vector3 pos, Vector3 forward)
    {
        // Placed 3.5 units along the given direction, against 0.5 for a stopped ball.
        Place(pos + forward * 3.5f, forward);
        Play(BreakClip);
    }

    private void Place(Vector3 position, Vector3 forward)
    {
        Transform t = trans ?? Transform;
        t.Position = position;
        // Looking at a point behind the position turns the visual to face against forward. A zero
        // direction gives nothing to look at, so the rotation is kept.
        if (forward.SqrMagnitude > 0f) t.LookAt(position - forward, Vector3.Up);
        (obj ?? SceneObject).SetActive(true);
    }

    private void Play(string clip)
    {
        // Recorded even when no clip player is assigned.
        PlayedClip = clip;
        animation?.Play(clip);
    }

    private System.Collections.IEnumerator LooseShards()
    {
        yield return s_shardDelay;
        foreach (PhysicsBody body in rigidbodies)
            if (EngineObject.Exists(body)) body.IsKinematic = false;
    }
}
