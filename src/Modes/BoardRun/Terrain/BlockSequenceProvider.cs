using Engine;
using Engine.Randomness;

namespace Parkour.Runtime;

/// <summary>Which block template comes at which position; past the end a template is drawn at random on every call.</summary>
[Serialized]
public class BlockSequenceProvider
{
    public int[] sequence = [];

    public int GetLength() => sequence.Length;

    public virtual int GetSequence(int index)
    {
        if (index >= 0 && index < sequence.Length) return sequence[index];
        return sequence[RandomSources.Default.NextInt(0, sequence.Length)];
    }
}
