using Engine.Randomness;

namespace IdleGameNew;

/// <summary>
/// A point where the riders of each carriage may show an emoji, each with <see cref="probability"/>. A changed
/// probability lasts until the next run's reset, which restores the saved one.
/// </summary>
public sealed class EmojiEvent : AEvent
{
    private float _tempProbability = -1f;

    public string emoji = "";
    public float probability;

    public Func<int, int, Unit?[]>? GetUnitFunc { get; set; }

    public void ChangeProbabilityOnce(float newProbability)
    {
        _tempProbability = probability;
        probability = newProbability;
    }

    /// <summary>
    /// Silences the point until the next reset. A second call keeps the probability saved by the first, so the
    /// reset brings the real one back rather than the silence.
    /// </summary>
    public void SuppressUntilReset()
    {
        if (_tempProbability < 0f) _tempProbability = probability;
        probability = 0f;
    }

    protected override void OnReset()
    {
        if (_tempProbability < 0f) return;
        probability = _tempProbability;
        _tempProbability = -1f;
    }

    protected override void OnExecute(int index, int column)
    {
        if (GetUnitFunc?.Invoke(index, column) is not { } riders) return;
        foreach (Unit? rider in riders)
        {
            if (rider == null) continue;
            float r = RandomSources.Default.NextFloat();
            if (probability >= r) UnitEmojiComponent.TryShow(rider, emoji, 0f);
        }
    }
}
