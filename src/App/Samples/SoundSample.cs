using Engine;
using Engine.Audio;
using Engine.RaylibHost;
using Game;
using Game.Runtime.Sound;

namespace App;

/// <summary>
/// The first scene's sound sample: once the game's world is up it makes the sound component, plays the music loop,
/// and plays a click on every press of Space or of the pointer (the stand-in for a button until the UI exists).
/// Each start and click is logged with what the audio system and the sound device report.
/// </summary>
public sealed class SoundSample : Behaviour
{
    private SoundComponent? _sounds;
    private int _musicId;
    private int _reportAtFrame = -1;
    private string _reportWhat = string.Empty;

    /// <summary>The sample's sound component, once made.</summary>
    public SoundComponent? Sounds => _sounds;

    public int MusicId => _musicId;

    /// <summary>The id of the last click; 0 before the first.</summary>
    public int LastClickId { get; private set; }

    protected override void OnUpdate()
    {
        if (_sounds is null)
        {
            if (Root.Instance?.Scene is not { } root || Global.SoundConfig is null) return;
            _sounds = root.AddComponent<SoundComponent, ISoundAssetLoader>(new SampleSoundLoader());
            GameUtility.SetDefaultSoundComponent(_sounds);
            _musicId = _sounds.PlayMusic(SampleSoundLoader.MusicLoop, MusicTransition.CrossFade, 1f);
            ReportLater("music " + _musicId);
        }
        if (Input.WasKeyPressed(Key.Space) || Input.WasPointerPressed(0))
        {
            LastClickId = _sounds.PlaySound(SampleSoundLoader.Click);
            ReportLater("click " + LastClickId);
        }
        if (Time.FrameCount == _reportAtFrame) Report();
    }

    // The audio system hands the device a frame's voices at the end of the frame: report two frames on.
    private void ReportLater(string what)
    {
        _reportWhat = what;
        _reportAtFrame = Time.FrameCount + 2;
    }

    private void Report()
    {
        AudioSystem? audio = AudioSystem.Current;
        string device = audio?.Output is RaylibAudioOutput output
            ? $"device ready {output.IsDeviceReady}, frames mixed {output.FramesMixed}, peak {output.LastPeak:0.###}"
            : "no sound device output";
        EngineLog.Info($"Sound sample: {_reportWhat}; {audio?.ActiveSourceCount ?? 0} sources playing; {device}");
    }
}
