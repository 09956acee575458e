using Engine;

namespace TimelinePlayer;

/// <summary>Sets the immediate-mode drawing colour until disposed, then restores the colour it found (tooling only).</summary>
public sealed class GUIColorScope : IDisposable
{
    private readonly Color _color;
    private bool _disposed;

    public GUIColorScope(Color color)
    {
        _color = ImmediateDrawing.Color;
        ImmediateDrawing.Color = color;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ImmediateDrawing.Color = _color;
    }
}
