namespace PipelineGame;

/// <summary>
/// The load a truck shows. A seam until the toolkit's object stack is on the main line; without one the load is
/// counted at once.
/// </summary>
public interface ILoadView
{
    int Count { get; }

    void SetCount(int count, bool withAnim, Action? callback);
}
