/*
 * Tests the mixer's volume model: decibel conversion, a tree of groups whose gains multiply down
 * to a source, and named parameters that read and set group volumes. Most tests parse SampleJson;
 * others build a mixer in code, and one writes such a mixer to JSON and compares what is read
 * back. Invalid input is covered at each entrance: a bad value is refused and logged, while bad
 * JSON and bad group or parameter registrations throw.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Music starts at -6 dB; groups without a "volume" start at 0 dB.
    /// </summary>
    private const string SampleJson = """
        {
          "groups": { "name": "Master", "children": [ { "name": "Music", "volume": -6 }, { "name": "Sound" } ] },
          "parameters": { "Volume": "Master", "MusicVolume": "Music", "SoundVolume": "Sound" }
        }
        """;

    /// <summary>
    /// The gain is 10^(dB / 20), so -20 gives 0.1 and 6 gives about 1.995. At -80 and below it is
    /// exactly 0, not the 0.0001 of the formula, and NaN is silent too.
    /// </summary>
    [Theory]
    [InlineData(-200f, 0f)]
    [InlineData(-80f, 0f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(0f, 1f)]
    [InlineData(6f, 1.9952623f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_turn_into_linear_gain(float decibels, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(decibels), 5);
    }

    /// <summary>
    /// The inverse, 20 × log10(gain), with a floor of -80 so that zero and negative gains do not
    /// give minus infinity or NaN.
    /// </summary>
    [Theory]
    [InlineData(-1f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 6.0206f)]
    public void Linear_gain_turns_into_decibels(float gain, float decibels)
    {
        Assert.Equal(decibels, Decibels.FromGain(gain), 3);
    }

    // Master, Music and Sound volumes in dB, a source's volume and mute, and the gain that reaches the output.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, false, "Sound", 1f)]
    [InlineData(0f, -20f, 0f, 1f, false, "Music", 0.1f)]
    [InlineData(-20f, -20f, 0f, 1f, false, "Music", 0.01f)]
    [InlineData(-20f, -20f, 0f, 0.5f, false, "Sound", 0.05f)]
    [InlineData(6f, 0f, 6f, 0.5f, false, "Sound", 1.9905359f)]
    [InlineData(0f, 0f, -80f, 1f, false, "Sound", 0f)]
    [InlineData(-80f, 0f, 0f, 1f, false, "Music", 0f)]
    [InlineData(0f, 0f, 0f, 0.8f, true, "Sound", 0f)]
    [InlineData(-20f, 0f, 0f, 0.5f, false, "Master", 0.05f)]
    [InlineData(-20f, -20f, -20f, 0.5f, false, null, 0.5f)]
    public void A_sources_gain_is_its_volume_times_the_gains_of_its_group_chain(
        float master, float music, float sound, float volume, bool mute, string? group, float expected)
    {
        using var host = new TestSupport.TestHost();
        AudioMixer mixer = AudioMixer.Parse("sample", SampleJson);
        Assert.True(mixer.SetFloat("Volume", master));
        Assert.True(mixer.SetFloat("MusicVolume", music));
        Assert.True(mixer.SetFloat("SoundVolume", sound));
        AudioSource source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Volume = volume;
        source.Mute = mute;
        // A null name gives no group, and the source then plays outside the mixer.
        source.Output = mixer.FindGroup(group);

        // With Master and Sound at 6 dB and volume 0.5, the gain is 1.99526 × 1.99526 × 0.5 =
        // 1.99054. It may exceed 1. Without a group only the source's own volume counts, so the
        // -20 dB settings leave 0.5 as it is.
        Assert.Equal(expected, source.EffectiveGain, 5);
    }

    [Fact]
    public void Parameters_are_read_and_set_by_name_and_unknown_names_say_false()
    {
        AudioMixer mixer = AudioMixer.Parse("sample", SampleJson);

        Assert.True(mixer.GetFloat("MusicVolume", out float music));
        Assert.Equal(-6f, music);
        Assert.True(mixer.SetFloat("SoundVolume", 12.5f));
        Assert.True(mixer.GetFloat("SoundVolume", out float sound));
        Assert.Equal(12.5f, sound);
        // A parameter is another way to reach the group's own volume, not a separate value.
        Assert.Equal(12.5f, mixer.FindGroup("Sound")!.Volume);
        // Names are case-sensitive.
        Assert.False(mixer.SetFloat("soundvolume", 0f));
        Assert.False(mixer.GetFloat("Pitch", out float missing));
        // The out value is 0 when the name is unknown, so callers must look at the result to tell
        // that from a real 0 dB.
        Assert.Equal(0f, missing);
    }

    [Fact]
    public void A_value_that_is_not_finite_is_refused_and_the_old_one_kept()
    {
        using var host = new TestSupport.TestHost { ExpectErrors = true };
        AudioMixer mixer = AudioMixer.Parse("sample", SampleJson);

        Assert.False(mixer.SetFloat("MusicVolume", float.NaN));
        Assert.False(mixer.SetFloat("MusicVolume", float.PositiveInfinity));

        Assert.True(mixer.GetFloat("MusicVolume", out float kept));
        Assert.Equal(-6f, kept);
        // One error for each refused value; the host is told to expect them.
        Assert.Equal(2, host.Errors.Count);
    }

    [Fact]
    public void A_mixer_made_in_code_matches_the_same_one_read_from_json()
    {
        var mixer = new AudioMixer("code");
        // A group added without a parent goes directly under the root, which is named "Master".
        AudioMixerGroup music = mixer.AddGroup("Music", volume: -6f);
        AudioMixerGroup sound = mixer.AddGroup("Sound");
        AudioMixerGroup ui = mixer.AddGroup("UI", sound, -3f);
        mixer.ExposeVolume("Volume", mixer.Root);
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeVolume("SoundVolume", sound);

        AudioMixer back = AudioMixer.Parse("back", mixer.ToJson());

        Assert.Equal(["Master", "Music", "Sound", "UI"], back.Groups.Select(g => g.Name));
        // The root has no parent, so the first "Master" comes from the fallback; the others are
        // real parents.
        Assert.Equal(["Master", "Master", "Master", "Sound"], back.Groups.Select(g => g.Parent?.Name ?? "Master"));
        Assert.Equal([0f, -6f, 0f, -3f], back.Groups.Select(g => g.Volume));
        // Sorted on both sides, because the order of parameters is not part of the promise.
        Assert.Equal(mixer.ParameterNames.Order(), back.ParameterNames.Order());
        Assert.Same(back.FindGroup("Sound"), back.GroupOfParameter("SoundVolume"));
        // "UI" sits below "Sound", so this holds only if the whole chain of parents is followed.
        Assert.True(ui.IsUnder(mixer.Root));
        Assert.False(music.IsUnder(sound));
    }

    [Fact]
    public void A_mixer_loaded_from_an_address_is_named_after_it()
    {
        AudioMixer mixer = AudioMixer.Load("audio/main", SampleJson);

        Assert.Equal(("main", "audio/main"), (mixer.Name, mixer.Address));
    }

    /// <summary>
    /// Each message starts with the path of the faulty element, with list positions counted from 0.
    /// Group names must be unique over the whole tree: the second child "M" clashes with the root.
    /// </summary>
    [Theory]
    [InlineData("[]", "(top) must be an object")]
    [InlineData("{ }", "groups must be an object")]
    [InlineData("""{ "groups": { "volume": 0 } }""", "groups.name a group needs a name")]
    [InlineData("""{ "groups": { "name": "M", "volume": "loud" } }""", "groups.volume must be a number of decibels")]
    [InlineData("""{ "groups": { "name": "M", "children": {} } }""", "groups.children must be a list")]
    [InlineData("""{ "groups": { "name": "M", "children": [ { "name": "A" }, { "name": "M" } ] } }""", "groups.children[1].name the group name \"M\" is used twice")]
    [InlineData("""{ "groups": { "name": "M", "children": [ { "name": "A", "children": [ 3 ] } ] } }""", "groups.children[0].children[0] must be an object")]
    [InlineData("""{ "groups": { "name": "M" }, "parameters": { "V": "Nope" } }""", "parameters.V there is no group \"Nope\"")]
    [InlineData("""{ "groups": { "name": "M" }, "parameters": { "V": 1 } }""", "parameters.V must be a group name")]
    [InlineData("""{ "groups": """, "not JSON")]
    public void Json_that_is_not_a_mixer_is_refused_naming_the_element(string json, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioMixer.Parse("bad", json));
        // Only the start is compared, so the message may go on with more detail.
        Assert.StartsWith($"Audio mixer 'bad': {problem}", e.Message);
    }

    [Fact]
    public void Groups_and_parameters_belong_to_one_mixer_and_names_are_unique()
    {
        var a = new AudioMixer("a");
        var b = new AudioMixer("b");

        // The root already has the name "Master" in a new mixer.
        Assert.Throws<ArgumentException>(() => a.AddGroup("Master"));
        // A group of another mixer is refused both as a parent and as a parameter's target.
        Assert.Throws<ArgumentException>(() => a.AddGroup("X", b.Root));
        Assert.Throws<ArgumentException>(() => a.ExposeVolume("V", b.Root));
        // The refused call above did not take the name "V", so this one succeeds and the repeat
        // below throws, even for the same group.
        a.ExposeVolume("V", a.Root);
        Assert.Throws<ArgumentException>(() => a.ExposeVolume("V", a.Root));
    }
}
