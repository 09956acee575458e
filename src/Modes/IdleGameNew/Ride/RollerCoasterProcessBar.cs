namespace IdleGameNew;

/// <summary>The ride's run progress bar: its fill and whether it is shown.</summary>
public sealed class RollerCoasterProcessBar
{
    public float Fill { get; private set; }

    public bool Visible { get; private set; }

    public void SetProgress(float progress) => Fill = progress;

    public void SetVisible(bool visible) => Visible = visible;

    public void Show() => Visible = true;

    public void Hide() => Visible = false;
}
