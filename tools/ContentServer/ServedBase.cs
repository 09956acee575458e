namespace ContentServer;

/// <summary>The three base URLs a package server answers under: main, fallback and preview (gray devices).</summary>
public enum ServedBase
{
    Default,
    Fallback,
    Preview,
}
