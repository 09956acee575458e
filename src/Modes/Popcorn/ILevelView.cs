namespace InterceptionTycoon;

/// <summary>
/// A department's level look and upgrades. A seam until the toolkit's timeline level is on the main line; without
/// one no level shows and upgrades call back at once.
/// </summary>
public interface ILevelView
{
    void SetLevel(int level);

    void PlayUpgrade(int level, Action? callback);
}
