/*
 * Holds the tuning values and scene references that the ride's view and reactions read; these
 * classes carry data and have no logic.
 */
using Engine;

namespace IdleGame;

/// <summary>The chance that a guest shows an emoji, and which one.</summary>
[Serialized]
public class EmojiParam
{
    public float Probability;
    public string Emoji = "";
}

[Serialized]
public class RollerEmojiParam
{
    public EmojiParam EmojiParam = new();
    /// <summary>
    /// Bounds the cooldown drawn after a run that gave an emoji; zero or less draws none.
    /// </summary>
    public int CdRound;
}

[Serialized]
public class ScreamParam
{
    public float probability;
    public int cdRound;
    public int count;
}

[Serialized]
public class TrackParam
{
    public float Probability;
}

public class RollerCoasterViewParam
{
    public List<RollerCoasterBehaviour> Behaviours = new();
    public int Index;
    public TrackParam TrackParam = new();
    public Game.ReferenceCollector? ReferenceCollector;
}
