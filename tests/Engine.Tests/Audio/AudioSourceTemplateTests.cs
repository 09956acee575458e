/*
 * Writes an audio source to a template as JSON, loads it back, and checks that its references and
 * settings survive and that out-of-range numbers are pulled into range. Each test opens a TestHost
 * before it creates or instantiates scene objects. Clip and output are found again through a
 * resolver that hands back the very instances the test made, so they can be compared by identity.
 */
using Engine.Audio;
using Engine.Templates;
using TestSupport;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTemplateTests
{
    private sealed class Assets : IAssetResolver
    {
        public Dictionary<string, object> Items { get; } = [];
        /// <summary>
        /// The requested type is ignored, and an unknown address gives null instead of throwing.
        /// </summary>
        public object? Resolve(string address, Type type) => Items.GetValueOrDefault(address);
    }

    [Fact]
    public void A_source_written_to_a_template_comes_back_with_its_clip_output_and_settings()
    {
        using var host = new TestHost();
        // Load is given an address here, and that address is the key under which the resolver
        // finds the clip later.
        AudioClip clip = AudioClip.Load("sounds/coin", WavEncoder.Encode(AudioClip.Create("coin", new float[100], 1, 1000)));
        AudioMixer mixer = AudioMixer.Load("audio/main", """{ "groups": { "name": "Master", "children": [ { "name": "Sound" } ] } }""");
        var assets = new Assets { Items = { [clip.Address!] = clip, [mixer.Address!] = mixer } };
        AudioSource source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Output = mixer.FindGroup("Sound");
        (source.Volume, source.Pitch, source.Loop, source.Mute, source.PlayOnAwake) = (0.25f, 1.5f, true, true, true);

        string json = Template.FromObject(source.SceneObject).ToJson();
        AudioSource copy = new TemplateLoader { AssetResolver = assets }.Load(json, "speaker").Instantiate().GetComponent<AudioSource>()!;

        Assert.Same(clip, copy.Clip);
        Assert.Same(mixer.FindGroup("Sound"), copy.Output);
        Assert.Equal((0.25f, 1.5f, true, true, true), (copy.Volume, copy.Pitch, copy.Loop, copy.Mute, copy.PlayOnAwake));
        // PlayOnAwake came back as true, so instantiating alone starts the copy; no Play is
        // called.
        Assert.True(copy.IsPlaying);
    }

    [Fact]
    public void Values_out_of_range_in_a_template_are_brought_back_into_range()
    {
        using var host = new TestHost();
        const string json = """
            { "objects": [ { "id": 1, "name": "speaker", "components": [
                { "type": "Engine.Audio.AudioSource", "fields": { "Volume": 4, "Pitch": -2 } } ] } ] }
            """;

        AudioSource source = new TemplateLoader().Load(json, "bad").Instantiate().GetComponent<AudioSource>()!;

        // Volume 4 comes down to 1 and pitch -2 comes up to 0.
        Assert.Equal((1f, 0f), (source.Volume, source.Pitch));
    }
}
