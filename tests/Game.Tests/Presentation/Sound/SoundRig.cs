using Engine;
using Engine.Audio;
using Game.Runtime.Sound;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// A headless engine with the game's world, the sound configuration of the first scene (a mixer with Master above
/// Music and Sound, one player template per group) and a sound component on a scripted loader. Each
/// <see cref="Step"/> is one frame of 0.125 s (exact in binary, so fades end on whole frames), with the entity
/// update inside the frame as the start-up runs it.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    public const float Dt = 0.125f;

    private static readonly Queue<Action> s_inFrame = new();

    private readonly ReferenceCollector? _previousConfig = Global.SoundConfig;

    public SoundRig(Func<SoundRig, SoundComponent>? makeComponent = null)
    {
        Host = new TestHost();
        World = new FoundationWorld();
        Output = new RecordingAudioOutput();
        AudioSystem.For(Host.Runtime).Output = Output;

        Mixer = new AudioMixer("mixer");
        AudioMixerGroup music = Mixer.AddGroup("Music");
        AudioMixerGroup sound = Mixer.AddGroup("Sound");
        Mixer.ExposeVolume("Volume", Mixer.Root);
        Mixer.ExposeVolume("MusicVolume", music);
        Mixer.ExposeVolume("SoundVolume", sound);

        var config = new SceneObject("SoundConfig");
        config.AddComponent<FramePump>();
        var audioRoot = new SceneObject("Audio");
        var listener = new SceneObject("Listener").AddComponent<AudioListener>()!;
        var collector = config.AddComponent<ReferenceCollector>()!;
        Add(collector, "AudioListener", listener);
        collector.data.Add(new ReferenceCollectorData { key = "Master", asset = Mixer });
        Add(collector, "Audio", audioRoot.Transform);
        Add(collector, "Music", Template("MusicPlayer", music));
        Add(collector, "Sound", Template("SoundPlayer", sound));
        collector.OnAfterDeserialize();
        Global.SoundConfig = collector;
        AudioRoot = audioRoot.Transform;

        Sounds = makeComponent is null ? World.Root.AddComponent<SoundComponent, ISoundAssetLoader>(Loader) : makeComponent(this);
    }

    public TestHost Host { get; }
    public FoundationWorld World { get; }
    public RecordingAudioOutput Output { get; }
    public AudioMixer Mixer { get; }
    public Transform AudioRoot { get; }
    public ScriptedLoader Loader { get; } = new();
    public SoundComponent Sounds { get; }
    public SoundManager Manager => Sounds.Manager!;

    /// <summary>A silent mono clip of <paramref name="seconds"/> at 1000 frames a second.</summary>
    public static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)MathF.Round(seconds * 1000)], 1, 1000);

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    /// <summary>Runs <paramref name="action"/> in the next frame's update, after the entity update (where loads answer).</summary>
    public static void InNextFrame(Action action) => s_inFrame.Enqueue(action);

    public SoundPlayer? Player(int id) => Manager.TryGetSoundPlayer(id, out SoundPlayer? p) ? p : null;

    /// <summary>The volume the device hears the clip of sound <paramref name="id"/> at, or null when it plays nothing.</summary>
    public AudioVoice? Voice(int id) => Player(id) is { AudioSource: { } source } ? Output.ClipVoiceOf(source) : null;

    public float Db(string parameter)
    {
        Assert.True(Mixer.GetFloat(parameter, out float db));
        return db;
    }

    public void Dispose()
    {
        try
        {
            World.Dispose();
        }
        finally
        {
            s_inFrame.Clear();
            Global.SoundConfig = _previousConfig;
            GameUtility.SetDefaultSoundComponent(null);
            Host.Dispose();
        }
    }

    private static void Add(ReferenceCollector collector, string key, EngineObject target) =>
        collector.data.Add(new ReferenceCollectorData { key = key, gameObject = target });

    private static SoundPlayer Template(string name, AudioMixerGroup output)
    {
        var template = new SceneObject(name);
        var source = template.AddComponent<AudioSource>()!;
        source.Output = output;
        var player = template.AddComponent<SoundPlayer>()!;
        player.audioSource = source;
        template.SetActive(false);
        return player;
    }

    /// <summary>Runs the entity update inside the engine's update, as the start-up does.</summary>
    private sealed class FramePump : Behaviour
    {
        protected override void OnUpdate()
        {
            EntitySystem.Instance?.Update();
            while (s_inFrame.TryDequeue(out Action? action)) action();
        }
    }
}

/// <summary>A loader whose asynchronous loads answer when the test says so; it counts what is held and released.</summary>
internal sealed class ScriptedLoader : ISoundAssetLoader
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly List<(string Address, Action<bool, object?> Answer)> _pending = new();

    public List<object> Released { get; } = new();

    public int Requests { get; private set; }

    public void Provide(string address, object asset) => _assets[address] = asset;

    public void LoadAssetAsync<T>(string address, Action<bool, T?> callback) where T : class
    {
        Requests++;
        _pending.Add((address, (ok, asset) => callback(ok, asset as T)));
    }

    /// <summary>Answers every pending load of <paramref name="address"/>: success when an asset was provided for it.</summary>
    public void Answer(string address)
    {
        for (int i = 0; i < _pending.Count;)
        {
            if (_pending[i].Address != address)
            {
                i++;
                continue;
            }
            Action<bool, object?> answer = _pending[i].Answer;
            _pending.RemoveAt(i);
            if (_assets.TryGetValue(address, out object? asset)) answer(true, asset);
            else answer(false, null);
        }
    }

    public void ReleaseObject(object? asset)
    {
        if (asset is not null) Released.Add(asset);
    }
}
