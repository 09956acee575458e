namespace Game.Services;

/// <summary>The haptics library as its wrapper uses it.</summary>
public interface IHapticsClient
{
    void PlayConstant(float amplitude, float frequency, float duration);

    void PlayEmphasis(float amplitude, float frequency);

    void PlayPreset(string preset);

    void Stop();
}
