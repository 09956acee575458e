/*
 * Holds the block templates that BlockProvider looks up by array index.
 */
using Engine;

namespace Parkour.Runtime;

public class BlockLibrary : Behaviour
{
    public Block[] blockTemplates = [];

    public int Capacity => blockTemplates.Length;

    public Block GetBlockTemplate(int index) => blockTemplates[index];
}
