using Engine;

namespace IdleGame;

/// <summary>
/// The emoji bubbles the park shows over guests. The presentation toolkit's bubble manager is not in the game yet,
/// so the park names only what it calls on; whoever builds the scene hands one in.
/// </summary>
public interface IEmojiManager
{
    /// <summary>Shows a bubble following the target; the id (from 1), or 0 for an unknown emoji name.</summary>
    int ShowEmoji(string emojiName, Transform? target, Action<int>? callback);

    void HideEmoji(int id);
}
