namespace IdleGameNew;

/// <summary>Switches the last carriage's trail to <see cref="trailName"/>; a run's reset puts every trail out.</summary>
public sealed class TrailEvent : AEvent
{
    public string trailName = "";

    protected override void OnExecute(int index, int column)
    {
        if (Ctrl is not { } train || index != train.Count - 1) return;
        train.SetTrail(index, trailName);
    }

    protected override void OnReset() => Ctrl?.ClearTrails();
}
