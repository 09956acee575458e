namespace PipelineGame;

/// <summary>
/// The speed-up overlay the line shows while a speed-up runs. A seam until the toolkit's acceleration effect is
/// on the main line; without one the speed-up still speeds the line up.
/// </summary>
public interface ISpeedUpOverlay
{
    void Show();

    void Hide();
}
