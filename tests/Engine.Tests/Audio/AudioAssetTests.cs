/*
 * Tests that audio clips and mixers load from a package by address, and that an undecodable sound
 * fails with a useful reason. Each test writes a one-bundle package with PackageWriter, starts it
 * offline and loads from it synchronously, so no pumping is needed between Load and the checks.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Tests.Assets;
using TestSupport;

namespace Engine.Tests.Audio;

public sealed class AudioAssetTests
{
    private const string MixerJson = """
        { "groups": { "name": "Master", "children": [ { "name": "Music" }, { "name": "Sound" } ] },
          "parameters": { "Volume": "Master", "MusicVolume": "Music", "SoundVolume": "Sound" } }
        """;

    [Fact]
    public void Clips_and_mixers_load_by_address_from_a_package()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        var w = new PackageWriter(SampleContent.Package, "1");
        w.AddBundle("audio");
        // The clip is encoded to WAV here and decoded again by the load, so both directions are
        // exercised.
        w.AddAsset("audio", "sounds/coin", AssetTypes.AudioClip,
            WavEncoder.Encode(AudioClip.Create("coin", AudioSynth.Tone(Waveform.Square, 988f, 0.1f, 0.5f), 1, AudioSynth.DefaultSampleRate)),
            entry: "sounds/coin.wav");
        w.AddAsset("audio", "music/tone", AssetTypes.AudioClip, File.ReadAllBytes(DataFile("tone-440hz-mono.ogg")), entry: "music/tone.ogg");
        w.AddText("audio", "audio/main", AssetTypes.AudioMixer, MixerJson);
        AssetPackage package = LocalPackage.StartOffline(host, folders, w.Build());

        AudioClip coin = package.Load<AudioClip>("sounds/coin").Loaded();
        AudioClip tone = package.Load<AudioClip>("music/tone").Loaded();
        AudioMixer mixer = package.Load<AudioMixer>("audio/main").Loaded();

        // Names are the last segment of the address: "sounds/coin" gives "coin".
        Assert.Equal(("coin", "sounds/coin", 1, 0.1f), (coin.Name, coin.Address, coin.Channels, coin.Length));
        Assert.Equal(("tone", 22050), (tone.Name, tone.SampleRate));
        Assert.Equal(("main", "audio/main"), (mixer.Name, mixer.Address));
        // Succeeds only if the "parameters" part of the JSON was read as well as the groups.
        Assert.True(mixer.SetFloat("SoundVolume", -6f));
    }

    [Fact]
    public void A_sound_file_that_cannot_be_decoded_fails_its_load_with_the_reason()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost { ExpectErrors = true };
        var w = new PackageWriter(SampleContent.Package, "1");
        w.AddBundle("audio");
        // Starts with the RIFF mark, so it is taken for a WAV file, but has no WAVE mark after it.
        w.AddAsset("audio", "sounds/broken", AssetTypes.AudioClip, "RIFF...."u8.ToArray(), entry: "sounds/broken.wav");
        AssetPackage package = LocalPackage.StartOffline(host, folders, w.Build());

        AssetHandle<AudioClip> clip = package.Load<AudioClip>("sounds/broken");

        Assert.Equal(AssetStatus.Failed, clip.Status);
        // The message joins two levels: the asset's full address, then the decoder's reason with
        // the short clip name.
        Assert.Contains("Audio clip 'sounds/broken' is not a readable sound: WAV 'broken': not a RIFF WAVE file", clip.Error);
    }

    /// <summary>
    /// The data files are read from beside the test assembly, so they must be copied to the output
    /// folder.
    /// </summary>
    private static string DataFile(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "data", name);
}
