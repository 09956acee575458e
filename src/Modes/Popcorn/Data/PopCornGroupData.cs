/*
 * Holds the pile's level and the item count it starts with.
 */
namespace InterceptionTycoon;

public sealed class PopCornGroupData
{
    public int Level = 1;
    public int PrewarmCount = 30;
}
