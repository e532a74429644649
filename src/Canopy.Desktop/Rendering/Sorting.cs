namespace Canopy.Desktop.Rendering;

/// <summary>
/// In-place sort of the first <c>count</c> items with a struct comparer. Array.Sort wraps its comparer
/// in a new delegate on every call, which the draw path cannot afford each frame.
/// </summary>
public static class Sorting
{
    public static void Sort<T, TComparer>(T[] items, int count, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        if (count > items.Length) count = items.Length;
        if (count > 1) QuickSort(items, 0, count - 1, comparer, 2 * (int)Math.Log2(count) + 4);
    }

    private static void QuickSort<T, TComparer>(T[] a, int lo, int hi, TComparer c, int depth) where TComparer : struct, IComparer<T>
    {
        while (hi - lo > 16)
        {
            if (depth-- == 0) { InsertionSort(a, lo, hi, c); return; }
            int mid = lo + ((hi - lo) >> 1);
            // Median of three as the pivot keeps sorted input fast.
            if (c.Compare(a[mid], a[lo]) < 0) Swap(a, mid, lo);
            if (c.Compare(a[hi], a[lo]) < 0) Swap(a, hi, lo);
            if (c.Compare(a[hi], a[mid]) < 0) Swap(a, hi, mid);
            var pivot = a[mid];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (c.Compare(a[i], pivot) < 0) i++;
                while (c.Compare(pivot, a[j]) < 0) j--;
                if (i <= j) { Swap(a, i, j); i++; j--; }
            }
            // Recurse into the smaller side, loop on the larger.
            if (j - lo < hi - i) { QuickSort(a, lo, j, c, depth); lo = i; }
            else { QuickSort(a, i, hi, c, depth); hi = j; }
        }
        InsertionSort(a, lo, hi, c);
    }

    private static void InsertionSort<T, TComparer>(T[] a, int lo, int hi, TComparer c) where TComparer : struct, IComparer<T>
    {
        for (int i = lo + 1; i <= hi; i++)
        {
            var x = a[i];
            int j = i - 1;
            while (j >= lo && c.Compare(a[j], x) > 0) { a[j + 1] = a[j]; j--; }
            a[j + 1] = x;
        }
    }

    private static void Swap<T>(T[] a, int i, int j) => (a[i], a[j]) = (a[j], a[i]);
}
