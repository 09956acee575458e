using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Cameras;
using Engine.Rendering;

namespace IdleGame;

/// <summary>Fires a guest's animator trigger each time it is enabled; a new hash waits for the next enabling.</summary>
public class AnimatorBehaviour : Behaviour
{
    private Animator? _animator;
    [Serialized] private int _animHash;

    public int AnimHash => _animHash;

    public void SetTrigger(int hash) => _animHash = hash;

    protected override void OnEnable()
    {
        _animator ??= SceneObject.GetComponent<Animator>();
        if (_animator == null) return;
        _animator.SetTrigger(_animHash);
        _animator.SetBool(Const.Animation.Idle, false);
        _animator.SetInt(Const.Animation.Walk, 0);
    }
}

/// <summary>Audio clips by name, for the script layer.</summary>
public class AudioClipLib : Behaviour
{
    [Serialized]
    public class AudioClipWithName
    {
        public string audioName = "";
        public AudioClip? audioClip;
    }

    public List<AudioClipWithName> clips = new();

    public AudioClip? GetClip(string clipName)
    {
        foreach (AudioClipWithName entry in clips)
            if (string.Equals(entry.audioName, clipName, StringComparison.Ordinal)) return entry.audioClip;
        return null;
    }
}

[Serialized]
public class CameraShotConfig
{
    public string Name = "";
    public List<SceneObject> cameraShots = new();

    /// <summary>Only shot <paramref name="index"/> is on, and only when <paramref name="active"/>.</summary>
    public void SetActive(bool active, int index)
    {
        for (int i = 0; i < cameraShots.Count; i++) cameraShots[i]?.SetActive(active && i == index);
    }
}

public class CameraShotBehaviour : Behaviour
{
    public List<CameraShotConfig> shotConfigs = new();

    public void SetActive(string cameraName, int index, bool active)
    {
        foreach (CameraShotConfig config in shotConfigs)
        {
            if (config.Name != cameraName) continue;
            config.SetActive(active, index);
            return;
        }
    }
}

/// <summary>Keeps a camera's field of view on another's.</summary>
public class FollowTargetFov : Behaviour
{
    public Camera? targetCamera;
    public Camera? camera;

    protected override void OnEnable()
    {
        if (targetCamera == null || camera == null) Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (targetCamera != null && camera != null) camera.FieldOfView = targetCamera.FieldOfView;
    }
}

[Serialized]
public class GameObjectGroup
{
    public List<SceneObject> activeObjs = new();
    public List<SceneObject> deactiveObjs = new();

    public void Execute()
    {
        foreach (SceneObject obj in activeObjs) obj?.SetActive(true);
        foreach (SceneObject obj in deactiveObjs) obj?.SetActive(false);
    }
}

public class GameObjectGroupBehaviour : Behaviour
{
    public List<GameObjectGroup> groups = new();

    public List<GameObjectGroup> Groups => groups;
}

/// <summary>Shakes the listening cameras once each time it is enabled.</summary>
public class ShakeSource : Behaviour
{
    public ImpulseSource? impulseSource;

    protected override void OnEnable() => impulseSource?.GenerateImpulse();
}

/// <summary>The ride's scream and track sounds, wired in the scene; the controller makes them hub listeners.</summary>
public class SoundBehaviour : Behaviour
{
    [NotSerialized] public Action? screamSound;
    [NotSerialized] public Action? trackSound;

    public void PlayScreamSound() => screamSound?.Invoke();

    public void PlayTrackSound() => trackSound?.Invoke();
}
