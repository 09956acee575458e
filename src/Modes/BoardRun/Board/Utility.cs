namespace Parkour.Runtime;

public static class Utility
{
    public static int PackBoard(int boardType, int resultType) => boardType + resultType * 1000;

    public static (int boardType, int resultType) UnpackBoard(int id) => (id % 1000, id / 1000);

    /// <summary>The visual a point shows: board type 8 is told apart by its result type.</summary>
    public static int VisualId(int boardType, int resultType) => boardType == 8 ? resultType * 1000 + 8 : boardType;
}
