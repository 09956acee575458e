namespace Engine.Randomness;

/// <summary>
/// The seam through which logic reaches its generator: <see cref="Default"/> is the one instance the modes read.
/// Tests set it (or <see cref="Use"/> a seeded one for a scope) so what logic draws is fixed; the application
/// seeds it once at start-up.
/// </summary>
public static class RandomSources
{
    private static IRandomSource s_default = new SeededRandom(1);

    /// <summary>The generator logic draws from. Seeded with 1 until something sets another.</summary>
    public static IRandomSource Default
    {
        get => s_default;
        set => s_default = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Makes <paramref name="source"/> the default until the returned scope is disposed.</summary>
    public static IDisposable Use(IRandomSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        IRandomSource previous = s_default;
        s_default = source;
        return new Scope(previous);
    }

    private sealed class Scope(IRandomSource previous) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            s_default = previous;
        }
    }
}
