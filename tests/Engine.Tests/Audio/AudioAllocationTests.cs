/*
 * Checks that playing audio costs no managed memory per frame once warmed up. Eight looping
 * sources play through a mixer group while Frames changes the volume, fires one-shots, and pauses
 * and resumes sources. Each host step hands the voices to MixdownOutput, which submits and renders
 * them at once on the calling thread, so the per-thread allocation counter covers the mixing too.
 */
using Engine.Audio;
using TestSupport;

namespace Engine.Tests.Audio;

public sealed class AudioAllocationTests
{
    // Hands the frame's voices straight to a mixdown and renders a device block, as the window host does.
    private sealed class MixdownOutput(AudioMixdown mixdown) : IAudioOutput
    {
        /// <summary>
        /// Stereo block of 800 frames, which is 48,000 / 60: one step's worth of sound.
        /// </summary>
        private readonly float[] _block = new float[2 * 800];

        public void Submit(ReadOnlySpan<AudioVoice> voices)
        {
            mixdown.Submit(voices);
            mixdown.Render(_block);
        }
    }

    [Fact]
    public void Playing_sources_through_the_mixdown_allocate_nothing_per_frame()
    {
        using var host = new TestHost();
        var mixdown = new AudioMixdown(48_000);
        AudioSystem.For(host.Runtime).Output = new MixdownOutput(mixdown);
        var mixer = new AudioMixer("mix");
        AudioMixerGroup music = mixer.AddGroup("Music", mixer.Root);
        mixer.ExposeVolume("MusicVolume", music);
        // 4800 frames last 0.1 s, or six steps, so the loops wrap many times during the
        // measurement.
        AudioClip loop = AudioClip.Create("loop", new float[2 * 4800], 2, 48_000);
        AudioClip click = AudioClip.Create("click", new float[480], 1, 48_000);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            AudioSource source = new SceneObject("speaker").AddComponent<AudioSource>();
            source.Clip = loop;
            source.Loop = true;
            source.Output = music;
            source.Play();
            sources.Add(source);
        }

        void Frames(int count)
        {
            for (int f = 0; f < count; f++)
            {
                mixer.SetFloat("MusicVolume", -(f % 20));
                if (f % 10 == 0) sources[f % sources.Count].PlayOneShot(click);
                if (f % 15 == 0) sources[(f + 3) % sources.Count].Pause();
                if (f % 15 == 7) sources[(f + 3) % sources.Count].Resume();
                host.Step(1, 1f / 60f);
            }
        }

        // The first run lets buffers grow and code compile; the second repeats the same calls and
        // is measured.
        Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: zero bytes would prove little if no voices had reached the
        // mixdown.
        Assert.True(mixdown.VoiceCount >= sources.Count);
    }
}
