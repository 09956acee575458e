using AppFramework;
using Game.Runtime.Sound;

namespace Game;

/// <summary>
/// Routes the framework buttons' click sound to a sound library: once the library has loaded, every button plays its
/// click through the sound component. Destroying it silences the buttons.
/// </summary>
public sealed class GameButtonSoundComponent : Entity, IAwake<SoundComponent, string>, IDestroy
{
    public void Awake(SoundComponent soundComponent, string libAddress)
    {
        soundComponent.PreloadAudioLibrary(libAddress, ok =>
        {
            if (!ok) Log.Error("Load Sound Library Failed!");
            else GameButtonPreloadSound.PlaySoundFunc = soundComponent.PlayLibrarySound;
        });
    }

    public void OnDestroy() => GameButtonPreloadSound.PlaySoundFunc = null;
}
