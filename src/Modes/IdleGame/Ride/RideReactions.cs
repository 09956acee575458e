using Engine.Randomness;

namespace IdleGame;

/// <summary>
/// The riders' screams and emojis with their cooldowns, counted in runs: at most one scream a run, and a cooldown
/// of d drawn in a run blocks the d - 1 runs after it. Shared by the coaster and the water slide.
/// </summary>
public sealed class RideReactions
{
    private readonly RollerEmojiParam _emojiParam;
    private readonly ScreamParam[] _screamParams;
    private int _completedRoundCount;
    private int _lastTriggerRound;
    private int _cdRound;
    private int _lastTriggerScreamRound = -1;
    private int _screamCdRound;

    public RideReactions(RollerEmojiParam emojiParam, ScreamParam[] screamParams)
    {
        _emojiParam = emojiParam;
        _screamParams = screamParams;
    }

    public int CompletedRoundCount => _completedRoundCount;

    public bool EmojisCoolingDown => _cdRound > 0;

    /// <summary>Screams for the ride's level <paramref name="index"/> once a run, when enough guests ride and the draw allows.</summary>
    public bool TryScream(int index, int riders)
    {
        if (_lastTriggerScreamRound == _completedRoundCount || _screamParams.Length == 0) return false;
        ScreamParam p = index < _screamParams.Length ? _screamParams[index] : _screamParams[0];
        if (riders < p.count || _screamCdRound > 0) return false;
        if (RandomSources.Default.NextFloat() >= p.probability) return false;
        _lastTriggerScreamRound = _completedRoundCount;
        _screamCdRound = p.cdRound > 0 ? RandomSources.Default.NextInt(0, p.cdRound) : 0;
        return true;
    }

    /// <summary>Gives the rider the ride's emoji when the draw is below the chance; skipped when it shows one.</summary>
    public bool TryEmoji(Unit rider, float probability)
    {
        if (rider.GetComponent<EmojiComponent>() != null) return false;
        if (RandomSources.Default.NextFloat() >= probability) return false;
        _lastTriggerRound = _completedRoundCount;
        rider.AddComponent<EmojiComponent, string, float, Action?>(_emojiParam.EmojiParam.Emoji, 0f, null, true);
        return true;
    }

    public void CompleteRound()
    {
        if (_lastTriggerRound == _completedRoundCount)
            _cdRound = _emojiParam.CdRound > 0 ? RandomSources.Default.NextInt(0, _emojiParam.CdRound) : 0;
        _cdRound--;
        _screamCdRound--;
        _completedRoundCount++;
    }
}
