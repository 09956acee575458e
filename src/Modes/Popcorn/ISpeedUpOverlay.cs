namespace InterceptionTycoon;

/// <summary>
/// The speed-up overlay. A seam until the toolkit's acceleration effect is on the main line; without one the
/// speed-up still speeds the factory up.
/// </summary>
public interface ISpeedUpOverlay
{
    void Show();

    void Hide();
}
