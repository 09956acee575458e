namespace IdleGameNew;

/// <summary>The guide's emoji point: every rider of each carriage shows it while it is enabled.</summary>
public sealed class EmojiEventForGuide : AEvent
{
    public string emoji = "";

    public Func<int, int, Unit?[]>? GetUnitFunc { get; set; }

    protected override void OnExecute(int index, int column)
    {
        if (GetUnitFunc?.Invoke(index, column) is not { } riders) return;
        foreach (Unit? rider in riders)
        {
            if (rider != null) UnitEmojiComponent.TryShow(rider, emoji, 0f);
        }
    }
}
