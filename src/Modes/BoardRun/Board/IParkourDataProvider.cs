namespace Parkour.Runtime;

/// <summary>
/// The board data of the run, implemented by the script layer. Indices are global point indices, counted from 0
/// along the whole path.
/// </summary>
public interface IParkourDataProvider
{
    PointData? GetData(int index);

    bool Contain(int index);

    int GetLength();
}
