namespace IdleGameNew;

/// <summary>A sound on the track: for the first carriage only, or for every carriage when it is not once.</summary>
public sealed class SoundEvent : AEvent
{
    public Action? soundEvent;
    public bool emitOnce = true;

    protected override void OnExecute(int index, int column)
    {
        if (emitOnce && HasTriggered()) return;
        soundEvent?.Invoke();
    }
}
