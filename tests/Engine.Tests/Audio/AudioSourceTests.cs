/*
 * Plays audio sources in a test host, frame by frame, and checks both what a source reports and
 * which voices reach the audio output. The constructor puts a recording output on the runtime's
 * AudioSystem, and Dispose closes the host. A test builds a source with Source, acts on it, moves
 * time with Step and then compares. A source's own state often changes at once, while the recorded
 * voices are brought up to date by a frame, so a step comes before most looks at the output.
 */
using Engine.Audio;
using TestSupport;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    // Steps and lengths that floats hold exactly, so times compare exactly.
    private const float Dt = 0.125f;

    private readonly TestHost _host = new();
    private readonly RecordingAudioOutput _output = new();
    /// <summary>
    /// One second is exactly eight steps of Dt, which is the count the finishing tests rely on.
    /// </summary>
    private readonly AudioClip _second = Silent("second", 1f);

    public AudioSourceTests() => AudioSystem.For(_host.Runtime).Output = _output;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Mono at 1000 samples a second, so a sample is a millisecond: 0.5 s gives 500 samples. The
    /// cast drops any fraction of a sample.
    /// </summary>
    private static AudioClip Silent(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// Without a clip the source gets the one-second clip, so this helper can't make a source that
    /// has none.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        AudioSource source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip ?? _second;
        source.Loop = loop;
        return source;
    }

    private void Step(int frames = 1) => _host.Step(frames, Dt);

    /// <summary>
    /// Time is steps times Dt times pitch: 3 x 0.125 x 2 = 0.75 and 4 x 0.125 x 0.5 = 0.25. At
    /// pitch 0 the source counts as playing but stays at 0. The cases all end before the clip's one
    /// second, so none of them finishes.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 0.375f)]
    [InlineData(0.5f, 4, 0.25f)]
    [InlineData(2f, 3, 0.75f)]
    [InlineData(0f, 5, 0f)]
    public void Plays_from_the_start_and_advances_by_each_later_step_times_the_pitch(float pitch, int frames, float time)
    {
        AudioSource source = Source();
        source.Pitch = pitch;

        source.Play();
        Assert.Equal(0f, source.Time);
        Step(frames);

        Assert.True(source.IsPlaying);
        Assert.Equal(time, source.Time);
        Assert.Equal(time, (float)_output.ClipVoiceOf(source)!.Value.Time);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_length_and_says_it_finished()
    {
        AudioSource source = Source();
        source.Play();

        // Seven steps reach 0.875 s, still inside the clip; the eighth reaches exactly 1 s and
        // ends it.
        Step(7);
        Assert.True(source.IsPlaying);
        Assert.False(source.HasFinished);
        Step();

        Assert.False(source.IsPlaying);
        Assert.True(source.HasFinished);
        // Finishing rewinds the time, so HasFinished is what tells the end of a clip from a source
        // that was stopped.
        Assert.Equal(0f, source.Time);
        Assert.Empty(_output.Voices);
        Assert.Equal(0, AudioSystem.For(_host.Runtime).ActiveSourceCount);
    }

    /// <summary>
    /// These lengths give clips of no samples and of one sample, both far shorter than the 0.125 s
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.001f)]
    public void A_clip_shorter_than_a_frame_still_plays_through_its_start_frame(float seconds)
    {
        var starter = new SceneObject("starter").AddComponent<StartsInUpdate>();
        starter.Clip = AudioClip.Create("blip", new float[(int)(seconds * 1000)], 1, 1000);

        // Play is called inside this frame's update, so the late update must still see it playing
        // and the output must get its voice. Only the next frame may end it.
        Step();
        Assert.Equal([true], starter.SeenPlaying);
        Assert.Single(_output.Voices);
        Step();

        Assert.Equal([true, false], starter.SeenPlaying);
        Assert.True(starter.Source.HasFinished);
        Assert.Empty(_output.Voices);
    }

    [Fact]
    public void A_loop_never_finishes_and_wraps_its_time()
    {
        AudioSource source = Source(loop: true);
        source.Play();

        // A hundred steps are 12.5 s: twelve full rounds of the one-second clip and half of
        // another.
        Step(100);

        Assert.True(source.IsPlaying);
        Assert.False(source.HasFinished);
        Assert.Equal(0.5f, source.Time);
    }

    [Fact]
    public void Pause_holds_the_time_and_resume_goes_on_from_there()
    {
        AudioSource source = Source();
        source.Play();
        Step(2);

        source.Pause();
        // Twenty steps are 2.5 s, so the clip would have run out if its time went on during the
        // pause.
        Step(20);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.25f, source.Time);
        Assert.True(_output.ClipVoiceOf(source)!.Value.IsPaused);

        source.Resume();
        Step(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time);
        // Four more steps add 0.5 s to the 0.5 s reached, which is the clip's whole length; the
        // pause counted for nothing.
        Step(4);
        Assert.True(source.HasFinished);
    }

    [Fact]
    public void Stop_ends_the_clip_and_rewinds_and_a_new_play_is_a_new_voice()
    {
        AudioSource source = Source();
        source.Play();
        Step(2);
        // Kept so that the second play can be shown to get a voice of its own, not the old one
        // rewound.
        long firstVoice = _output.ClipVoiceOf(source)!.Value.Id;

        source.Stop();
        Step();
        Assert.False(source.IsPlaying);
        // A stop is not a finish, though both leave the source silent at time 0.
        Assert.False(source.HasFinished);
        Assert.Equal(0f, source.Time);
        Assert.Empty(_output.Voices);

        source.Play();
        Step();
        Assert.Equal(Dt, source.Time);
        Assert.NotEqual(firstVoice, _output.ClipVoiceOf(source)!.Value.Id);
    }

    [Fact]
    public void Play_while_playing_starts_again_from_the_beginning()
    {
        AudioSource source = Source();
        source.Play();
        Step(3);

        source.Play();
        Step();

        // Going on from the old position would give 4 x 0.125 = 0.5 here, so a single Dt proves
        // the restart.
        Assert.Equal(Dt, source.Time);
    }

    [Fact]
    public void One_shots_layer_over_the_clip_at_their_own_scale_and_end_on_their_own()
    {
        AudioSource source = Source(loop: true);
        source.Volume = 0.8f;
        AudioClip click = Silent("click", 0.5f);
        source.Play();
        Step();

        source.PlayOneShot(click, 0.5f);
        Step();
        source.PlayOneShot(click);
        Step();

        Assert.Equal(2, source.OneShotCount);
        // A one-shot's gain is the source's volume times its own scale: 0.8 x 0.5 = 0.4, and 0.8
        // when no scale is given. The times count the steps since each start: three for the clip,
        // two for the first click, one for the second.
        Assert.Equal([(false, 0.8f, 0.375f), (true, 0.4f, 0.25f), (true, 0.8f, 0.125f)],
            _output.Voices.Select(v => (v.IsOneShot, v.Gain, (float)v.Time)));
        // The first click goes from 0.25 to its full 0.5 s and ends, while the second is at 0.375
        // and needs one step more.
        Step(2);
        Assert.Equal(1, source.OneShotCount);
        Step();
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
        Assert.Single(_output.Voices);
    }

    [Fact]
    public void Stop_ends_one_shots_and_pause_holds_them()
    {
        AudioSource source = Source();
        AudioClip click = Silent("click", 0.5f);
        source.PlayOneShot(click);
        Step();

        // The source's own clip was never played, so this shows that Pause also holds one-shots
        // sounding alone. Ten steps would be far longer than the click.
        source.Pause();
        Step(10);
        Assert.Equal(1, source.OneShotCount);
        Assert.Equal(Dt, (float)_output.Voices[0].Time);
        Assert.True(_output.Voices[0].IsPaused);

        source.Resume();
        source.Stop();
        Step();
        Assert.Equal(0, source.OneShotCount);
        Assert.Empty(_output.Voices);
    }

    [Fact]
    public void Setting_the_time_jumps_while_playing_and_is_ignored_while_stopped()
    {
        AudioSource source = Source();
        // The source hasn't been played yet, so the value is dropped and is not kept as a start
        // position for the Play below.
        source.Time = 0.5f;
        Assert.Equal(0f, source.Time);

        source.Play();
        Step();
        source.Time = 0.5f;
        Step();
        Assert.Equal(0.625f, source.Time);
        // The jump reaches the output as one seek on the same voice; ordinary advancing between
        // frames adds none.
        Assert.Equal(1, _output.ClipVoiceOf(source)!.Value.SeekCount);

        // A time beyond the one-second length ends the clip within the setter, with no step
        // needed.
        source.Time = 5f;
        Assert.False(source.IsPlaying);
        Assert.True(source.HasFinished);
    }

    [Fact]
    public void A_change_of_pitch_keeps_the_position_reached()
    {
        AudioSource source = Source();
        source.Play();
        Step(2);

        source.Pitch = 2f;
        Step(2);

        // The first two steps cover 0.25 s at pitch 1 and the next two 0.5 s at pitch 2. Applying
        // the new pitch to all the time since the start would give 1 s and end the clip.
        Assert.Equal(0.75f, source.Time);
    }

    [Fact]
    public void Time_scale_does_not_slow_the_sound()
    {
        AudioSource source = Source();
        // Scaled time stands still at 0, so the 0.25 s reached below can only come from the
        // unscaled step length.
        Time.TimeScale = 0f;
        source.Play();

        Step(2);

        Assert.Equal(0.25f, source.Time);
    }

    /// <summary>
    /// One step passes before the application is paused and four during it. The source either stays
    /// at 0.125 or runs on to 0.125 + 4 x 0.125 = 0.625.
    /// </summary>
    [Theory]
    [InlineData(true, 0.125f)]
    [InlineData(false, 0.625f)]
    public void A_paused_application_holds_the_sound_unless_told_otherwise(bool pauseWithApplication, float time)
    {
        AudioSystem.For(_host.Runtime).PauseWithApplication = pauseWithApplication;
        AudioSource source = Source();
        source.Play();
        Step();

        _host.Runtime.SetPaused(true);
        Step(4);
        Assert.Equal(pauseWithApplication, _output.ClipVoiceOf(source)!.Value.IsPaused);
        Assert.Equal(time, source.Time);

        _host.Runtime.SetPaused(false);
        Step();
        // One step after the pause adds just one Dt in both cases, so held time is not caught up
        // afterwards.
        Assert.Equal(time + Dt, source.Time);
        Assert.False(_output.ClipVoiceOf(source)!.Value.IsPaused);
    }

    [Fact]
    public void Volume_is_clamped_to_0_to_1_and_mute_silences_without_stopping()
    {
        AudioSource source = Source();
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
        source.Volume = 0.6f;
        source.Play();

        // Muting takes the voice's gain to 0 but leaves the volume alone, so unmuting brings back
        // 0.6 without setting it again.
        source.Mute = true;
        Step();
        Assert.Equal(0f, _output.ClipVoiceOf(source)!.Value.Gain);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        Step();
        Assert.Equal(0.6f, _output.ClipVoiceOf(source)!.Value.Gain);
    }

    [Fact]
    public void The_output_hears_mixer_changes_at_the_end_of_the_frame()
    {
        var mixer = new AudioMixer("mix");
        AudioMixerGroup music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MusicVolume", music);
        AudioSource source = Source(loop: true);
        source.Output = music;
        source.Play();
        Step();

        mixer.SetFloat("MusicVolume", -20f);
        // The recorded gain is still that of the last frame; the mixer's change reaches the output
        // with the step that follows.
        Assert.Equal(1f, _output.ClipVoiceOf(source)!.Value.Gain);
        Step();

        // A level of -20 dB is a factor of 10^(-20/20) = 0.1, compared to six decimals because the
        // conversion isn't exact in floats.
        Assert.Equal(0.1f, _output.ClipVoiceOf(source)!.Value.Gain, 6);
    }

    [Fact]
    public void Disabling_stops_the_source_and_a_disabled_source_does_not_play()
    {
        AudioSource source = Source(loop: true);
        source.Play();
        source.PlayOneShot(_second);
        Step();

        // Disabling must end the looping clip and the one-shot, and the Play after it must have no
        // effect. Neither voice would run out in these two steps, so an empty output can't come
        // from a clip ending.
        source.Enabled = false;
        source.Play();
        Step();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Empty(_output.Voices);
    }

    [Fact]
    public void Play_on_awake_plays_each_time_the_source_is_enabled()
    {
        var obj = new SceneObject("speaker");
        // The object is switched off before the source is added, so that PlayOnAwake is already
        // set when the source is first enabled.
        obj.SetActive(false);
        AudioSource source = obj.AddComponent<AudioSource>();
        source.Clip = _second;
        source.PlayOnAwake = true;

        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        Step(2);
        obj.SetActive(false);
        obj.SetActive(true);
        Step();
        // The second activation plays from the start: one step gives Dt, where going on from the
        // old position would give 0.375.
        Assert.Equal(Dt, source.Time);
    }

    [Fact]
    public void Changing_the_clip_stops_it_but_not_the_one_shots()
    {
        AudioSource source = Source();
        source.Play();
        source.PlayOneShot(_second);
        Step();

        // Setting the clip acts at once, so no step is needed before the checks. The one-shot goes
        // on although it plays the clip just replaced.
        source.Clip = Silent("other", 1f);

        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.OneShotCount);
    }

    [Fact]
    public void A_destroyed_source_leaves_the_output()
    {
        AudioSource source = Source(loop: true);
        source.Play();
        Step();

        // A looping clip never ends by itself, so the output can only become empty through the
        // destruction.
        source.SceneObject.Destroy();
        Step(2);

        Assert.Empty(_output.Voices);
        Assert.Equal(0, AudioSystem.For(_host.Runtime).ActiveSourceCount);
    }

    [Fact]
    public void A_timeline_plays_its_clip_as_a_one_shot_from_its_time_and_leaves_the_source_as_it_was()
    {
        AudioSource source = Source(loop: true);
        source.Volume = 0.5f;
        source.Play();
        var target = (Engine.Timeline.IAudioTrackTarget)source;
        AudioClip music = Silent("music", 2f);

        // Starts 0.75 s into the music, so one step brings it to 0.875. Its gain is the timeline's
        // 0.5 times the source's 0.5, which is 0.25.
        target.PlayTimelineClip(music, 0.75, 0.5f);
        Step();
        Assert.Equal((true, 0.25f, 0.875f), _output.Voices.Where(v => v.IsOneShot).Select(v => (v.IsOneShot, v.Gain, (float)v.Time)).Single());
        // Changes the voice already sounding: 0.2 x 0.5 = 0.1.
        target.SetTimelineVolume(0.2f);
        Step();
        Assert.Equal(0.1f, _output.Voices.Single(v => v.IsOneShot).Gain, 6);
        // A second timeline clip replaces the first; with two one-shots left, Single would throw.
        target.PlayTimelineClip(music, 0, 1f);
        Step();
        Assert.Equal(Dt, (float)_output.Voices.Single(v => v.IsOneShot).Time);

        target.StopTimelineClip();
        Step();
        // The source's clip, volume and playing state are what they were before the timeline came,
        // and its own loop is the one voice left.
        Assert.Equal((_second, 0.5f, true), (source.Clip, source.Volume, source.IsPlaying));
        Assert.Single(_output.Voices);
    }

    /// <summary>Plays its clip in its first update and notes, in each late update, whether it plays.</summary>
    private sealed class StartsInUpdate : Behaviour
    {
        public AudioClip? Clip;
        public List<bool> SeenPlaying { get; } = [];
        public AudioSource Source => GetComponent<AudioSource>()!;

        /// <summary>
        /// Adding the source on awake has it in place when the first update asks for it. Clip may
        /// be set later, as long as it is before that update.
        /// </summary>
        protected override void OnAwake() => SceneObject.AddComponent<AudioSource>();

        protected override void OnUpdate()
        {
            // The list is filled in late update, so it is empty only during the first update.
            // Without this check each frame would start the clip again and its end would never be
            // seen.
            if (SeenPlaying.Count > 0) return;
            Source.Clip = Clip;
            Source.Play();
        }

        protected override void OnLateUpdate() => SeenPlaying.Add(Source.IsPlaying);
    }
}
