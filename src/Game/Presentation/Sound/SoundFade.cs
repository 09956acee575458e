using Engine;

namespace Game.Runtime.Sound;

/// <summary>
/// One running fade: from the frame after it starts, each frame takes the frame's scaled delta off the time left
/// and reports 1 - left / duration, until nothing is left; then it calls its end. A fade bound to a player drives it
/// only while the player still plays the same sound: once that sound is stopped or its player recycled, the fade
/// ends at once (its end still runs, so what waits for it goes on).
/// </summary>
internal sealed class SoundFade
{
    private readonly float _total;
    private readonly int _startFrame;
    private readonly Action<float>? _onProgress;
    private readonly Action? _done;
    private readonly SoundPlayer? _player;
    private readonly int _soundId;
    private float _remaining;

    public SoundFade(float duration, Action<float>? onProgress, Action? done, SoundPlayer? player = null, int soundId = 0)
    {
        _total = duration;
        _remaining = duration;
        _startFrame = Time.FrameCount;
        _onProgress = onProgress;
        _done = done;
        _player = player;
        _soundId = soundId;
    }

    /// <summary>One frame's step; true when the fade has ended.</summary>
    public bool Tick()
    {
        if (Time.FrameCount == _startFrame) return false;
        if (_player is not null && !Drives(_player, _soundId)) return End();
        _remaining -= Time.DeltaTime;
        if (_onProgress is not null) Call(_onProgress, 1f - _remaining / _total);
        return _remaining > 0f ? false : End();
    }

    private bool End()
    {
        if (_done is not null) Call(_done);
        return true;
    }

    private static bool Drives(SoundPlayer player, int soundId) =>
        player.IsAlive && player.SoundId == soundId
        && player.State is SoundPlayer.SoundPlayerState.Playing or SoundPlayer.SoundPlayerState.Idle;

    private static void Call(Action<float> action, float value)
    {
        try
        {
            action(value);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Sound fade progress");
        }
    }

    private static void Call(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Sound fade end");
        }
    }
}
