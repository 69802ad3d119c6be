namespace KoEngine;

/// <summary>Sorting for the engine's small per-frame lists without allocating.</summary>
internal static class ListSorting
{
    /// <summary>Stable insertion sort: equal items keep their order; fast on short or nearly sorted lists.</summary>
    public static void StableInsertionSort<T>(List<T> list, Comparison<T> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            T x = list[i];
            int j = i - 1;
            while (j >= 0 && compare(list[j], x) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }
}
