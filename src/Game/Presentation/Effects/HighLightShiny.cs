using Engine;
using Engine.Rendering;

namespace Misc;

/// <summary>
/// Pulses an outline: its strength swings between <see cref="range"/>.x and .y with the game time, a whole swing
/// every 2π x <see cref="duration"/> seconds. The strength scales the width the outline was given.
/// </summary>
public sealed class HighLightShiny : Behaviour
{
    public Outline? highlightEffect;
    public float duration = 1f;
    public Vector2 range = new(0.5f, 1f);

    private float _width = -1f;

    public float Strength { get; private set; }

    protected override void OnAwake() => highlightEffect ??= SceneObject.GetComponent<Outline>();

    protected override void OnEnable() => Apply(range.X);

    protected override void OnUpdate()
    {
        // A template without a time scale holds the lowest strength rather than dividing by zero.
        float swing = duration > 0f ? Math.Clamp((MathF.Sin(Time.TimeSinceStart / duration) + 1f) * 0.5f, 0f, 1f) : 0f;
        Apply(range.X + (range.Y - range.X) * swing);
    }

    private void Apply(float strength)
    {
        Strength = strength;
        if (highlightEffect is null || !highlightEffect.IsAlive) return;
        if (_width < 0f) _width = highlightEffect.Width;
        highlightEffect.Width = _width * strength;
    }
}
