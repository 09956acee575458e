/*
 * Opens the real audio output, submits one silent voice and closes it, in a way that passes on
 * machines with or without a sound device.
 */
using Engine.Audio;
using Engine.RaylibHost;

namespace Engine.Raylib.Tests;

public class RaylibAudioOutputTests
{
    [Fact]
    public void Opens_with_or_without_a_sound_device_and_takes_voices_either_way()
    {
        // The console setting is shared by the process, so it is put back in the finally block.
        bool console = EngineLog.ConsoleOutput;
        EngineLog.ConsoleOutput = false;
        try
        {
            using (RaylibAudioOutput output = RaylibAudioOutput.Open())
            {
                // A second output is refused while the first is open.
                Assert.Throws<InvalidOperationException>(RaylibAudioOutput.Open);
                AudioClip clip = AudioClip.Create("quiet", new float[480], 1, 48_000);
                output.Submit([new AudioVoice(1, 0, null!, clip, false, 0, 1f, 0f, false, false)]);
                if (!output.IsDeviceReady) Assert.Equal((0L, 0f), (output.FramesMixed, output.LastPeak));
            }
            // Closed, the device can be opened again.
            RaylibAudioOutput.Open().Dispose();
        }
        finally
        {
            EngineLog.ConsoleOutput = console;
        }
    }
}
