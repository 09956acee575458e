/*
 * Counts down the time left for each running effect; the owner passes in its pool at every update.
 */
using Engine;
using Game;

namespace PipelineGame;

/// <summary>Pooled effects that go back to their pool once their time has run out.</summary>
internal sealed class EffectTimers
{
    private readonly List<(SceneObject effect, float left)> _running = new();

    public int Count => _running.Count;

    public void Add(SceneObject effect, float seconds) => _running.Add((effect, seconds));

    public void Update(float deltaTime, GenericObjectPool? pool)
    {
        // Runs backwards, so that RemoveAt shifts only entries already handled.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            (SceneObject effect, float left) = _running[i];
            left -= deltaTime;
            if (left > 0f)
            {
                // The tuple is a copy, so the new time must be written back.
                _running[i] = (effect, left);
                continue;
            }
            _running.RemoveAt(i);
            pool?.Recycle(effect);
        }
    }
}
