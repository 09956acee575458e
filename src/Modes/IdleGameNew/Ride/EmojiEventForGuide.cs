namespace IdleGameNew;

/// <summary>The guide's emoji point: every rider of each carriage shows it while it is enabled.</summary>
public sealed class EmojiEventForGuide : AEvent
{
    public string emoji = "";

    public bool Enabled { get; set; }

    public Func<int, int, Unit?[]>? GetUnitFunc { get; set; }

    // The bubbles over the riders come with the park's emoji stage (issue 25).
    protected override void OnExecute(int index, int column)
    {
    }
}
