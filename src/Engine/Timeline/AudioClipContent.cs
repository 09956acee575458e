namespace Engine.Timeline;

/// <summary>The content of an audio track's clip: the sound and its volume.</summary>
public sealed class AudioClipContent : ClipContent
{
    public IAsset? Clip;
    public float Volume = 1f;

    public AudioClipContent() { }

    public AudioClipContent(IAsset clip) { Clip = clip; }
}
