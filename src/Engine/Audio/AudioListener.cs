namespace Engine.Audio;

/// <summary>
/// Marks where the scene is heard from. The engine's sound is two-dimensional for now: sources are heard at
/// their gain wherever they are, so the listener's place changes nothing yet.
/// </summary>
public sealed class AudioListener : Behaviour
{
}
