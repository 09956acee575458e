using Engine;
using Engine.Rendering;

namespace Emoji.Runtime;

/// <summary>One kind of emoji: the name callers use and the looks a bubble of it takes one of at random.</summary>
[Serialized]
public sealed class EmojiConfig
{
    public string emojiName = "";
    public Sprite?[] sprites = [];

    public string EmojiName => emojiName;

    public Sprite?[] Sprites => sprites;
}
