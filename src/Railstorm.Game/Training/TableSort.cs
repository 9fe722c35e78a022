namespace Railstorm.Training;

/// <summary>Stable ordering for the level and tech lists: rows with equal sort keys keep table order.</summary>
internal static class TableSort
{
    public static void ByKey<T>(List<T> rows, Func<T, int> key)
    {
        for (var i = 1; i < rows.Count; i++)
        {
            var row = rows[i];
            var k = key(row);
            var j = i - 1;
            while (j >= 0 && key(rows[j]) > k)
            {
                rows[j + 1] = rows[j];
                j--;
            }
            rows[j + 1] = row;
        }
    }
}
