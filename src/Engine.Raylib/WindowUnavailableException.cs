namespace Engine.RaylibHost;

/// <summary>No window can be opened here (no display, no OpenGL 3.3): the message says why.</summary>
public sealed class WindowUnavailableException(string reason) : Exception(reason);
