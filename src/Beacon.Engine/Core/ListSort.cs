namespace Beacon.Engine;

/// <summary>The one sort the engine's registration lists use (cameras, canvases, drawers).</summary>
internal static class ListSort
{
    /// <summary>
    /// Ascending by <paramref name="key"/>, in place: stable, so equal keys keep the order they were added in, and
    /// allocation-free. Insertion sort, quick on lists that are almost sorted already, as these are from frame to frame.
    /// The key is a double so that whole-number and float orders alike compare exactly.
    /// </summary>
    public static void Stable<T>(List<T> items, Func<T, double> key)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var k = key(item);
            var j = i - 1;
            while (j >= 0 && key(items[j]) > k)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
