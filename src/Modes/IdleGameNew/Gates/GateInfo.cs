using Engine;
using Engine.Paths;
using Game;
using Misc;
using Player = TimelinePlayer.TimelinePlayer;

namespace IdleGameNew;

/// <summary>Impatience at the gates: the emoji, its chance per frame, and the wait that earns it.</summary>
public class EmojiParam
{
    public string emoji = "Angry";
    public float probability;
    public float waitTime = 10f;
}

public class GateGroupInfo
{
    public GateInfo[] gates = [];
    public Player? levelUpPlayer;
    public Vector3 effectPivot;
    public EmojiParam emojiParam = new();
}

/// <summary>
/// One gate: its looks by level, its queue path, and the ticket check's timeline. The check timeline's "Move"
/// walks the visitor from the queue's end to <see cref="passTo"/> through the gate while it plays.
/// </summary>
public class GateInfo
{
    public TimelineLevel? timelineLevel;
    public Player? checkTicket;
    public Player? upgrade;
    public VertexPath pathHolder = new();
    public Vector3 passTo;
    public Vector3 effectPivot;

    /// <summary>The gate models; the first active one opens for a check.</summary>
    public SceneObject?[] gates = [];
}

/// <summary>A gate's ticket-check bar: its fill, whether it is shown, and its pop-in scale.</summary>
public sealed class ProgressBar
{
    public float Fill { get; private set; }

    public bool Visible { get; private set; }

    public float Scale { get; private set; } = 1f;

    public void SetProgress(float progress) => Fill = progress;

    public void SetVisible(bool visible) => Visible = visible;

    public void Show() => Scale = 1f;

    public void Hide() => Scale = 0f;
}
