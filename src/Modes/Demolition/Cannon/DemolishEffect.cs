using Engine;

namespace Demolish;

/// <summary>
/// An effect the cannon and the balls play: muzzle flash, blast, coin burst. The presentation toolkit's effect
/// components (issue 22's note) will stand here; until they land, <see cref="ParticleSystemEffect"/> plays the
/// particle systems under its object.
/// </summary>
public abstract class DemolishEffect : Behaviour
{
    public abstract void Play();

    public abstract void Stop();

    /// <summary>Seconds the effect lasts; -1 when it loops.</summary>
    public abstract float GetDuration();

    public void SetActive(bool active) => SceneObject.SetActive(active);
}
