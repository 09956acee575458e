namespace Game.Services;

/// <summary>Local stand-in of the haptics library: each pattern is a log line and a short toast.</summary>
public sealed class HapticsClient : IHapticsClient
{
    public void PlayConstant(float amplitude, float frequency, float duration) => Show($"constant {amplitude:0.##} {frequency:0.##} {duration:0.##}s");

    public void PlayEmphasis(float amplitude, float frequency) => Show($"emphasis {amplitude:0.##} {frequency:0.##}");

    public void PlayPreset(string preset) => Show(preset);

    public void Stop() => Show("stop");

    private static void Show(string what) => ServiceDialogs.Toast("haptic: " + what);
}
