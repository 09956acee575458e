namespace InterceptionTycoon;

/// <summary>
/// A visible stack of items (the pile, a truck's load). A seam until the toolkit's item stack is on the main line;
/// without one counts change at once.
/// </summary>
public interface IItemStack
{
    int Count { get; }

    void Initialize(int count);

    void SetCountWithAnim(int count, Action? callback);
}
