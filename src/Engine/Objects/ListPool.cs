namespace Engine;

/// <summary>Scratch lists for main-thread walks that may nest (a callback during a walk can start another).</summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> s_free = new();

    public static List<T> Rent() => s_free.Count > 0 ? s_free.Pop() : new List<T>();

    public static void Return(List<T> list)
    {
        list.Clear();
        s_free.Push(list);
    }
}
