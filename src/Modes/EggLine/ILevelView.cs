namespace PipelineGame;

/// <summary>
/// A machine's level look and its upgrade animations. A seam until the toolkit's timeline level is on the main
/// line; a machine without one shows no level and its upgrades call back at once.
/// </summary>
public interface ILevelView
{
    void SetLevel(int level);

    void PlayUpgrade(int level, Action? callback);
}
