namespace Engine.UI;

/// <summary>A component that clips what lies below its object to its rectangle (drawing and pointer hits).</summary>
public abstract class UIClipper : Behaviour
{
}

/// <summary>Clips the UI below it to its rectangle.</summary>
public sealed class UIRectMask : UIClipper
{
}
