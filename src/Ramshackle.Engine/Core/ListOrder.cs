namespace Ramshackle.Engine;

/// <summary>
/// Sorting for the short, mostly ordered lists rebuilt every frame (contacts, canvases, cameras):
/// an insertion sort, stable, and with a struct comparer it allocates nothing, where
/// <see cref="List{T}.Sort()"/> is neither stable nor free of a comparer's delegate.
/// </summary>
public static class ListOrder
{
    /// <summary>Sorts <paramref name="list"/> so no element stands after one <paramref name="order"/> puts after it; equal elements keep their order.</summary>
    public static void Stable<T, TOrder>(List<T> list, TOrder order) where TOrder : IComparer<T>
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 1; i < list.Count; i++)
        {
            T x = list[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(list[j], x) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }
}
