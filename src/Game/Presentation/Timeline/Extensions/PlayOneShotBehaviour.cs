/*
 * Holds the sound that PlayOneShotMixerBehaviour plays when its clip gains weight.
 */
using Engine;
using Engine.Audio;
using Engine.Timeline;

namespace Timeline.Extensions;

[Serialized]
public sealed class PlayOneShotBehaviour : ClipBehaviour
{
    public AudioClip? AudioClip;
}
