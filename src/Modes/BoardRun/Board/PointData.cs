namespace Parkour.Runtime;

/// <summary>The board data of one point, owned by the script layer's provider.</summary>
public class PointData
{
    public event Action? PointDataChangedEvent;

    public int Index { get; set; }

    /// <summary>What the point is; -1 for an empty point, 0 the fallback visual.</summary>
    public int BoardType { get; set; }

    /// <summary>A sub-kind; it selects the visual only for board type 8.</summary>
    public int ResultType { get; set; }

    public static PointData Empty() => new() { BoardType = -1 };

    public void ChangeBoardType(int boardType)
    {
        BoardType = boardType;
        RaiseChanged();
    }

    public void ChangeResultType(int resultType)
    {
        ResultType = resultType;
        RaiseChanged();
    }

    public void SetBoardType(int boardType) => BoardType = boardType;

    public void RaiseChanged() => PointDataChangedEvent?.Invoke();

    public bool IsMatchGameEvent(int boardType, int resultType) =>
        BoardType == boardType && (boardType != 8 || resultType == 0 || ResultType == resultType);

    public void Clear() => PointDataChangedEvent = null;
}
