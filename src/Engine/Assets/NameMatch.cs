namespace Engine;

/// <summary>Finds the names a mistyped one was probably meant to be.</summary>
public static class NameMatch
{
    /// <summary>Up to three names, nearest first, within a few edits of <paramref name="name"/> or
    /// containing it (case aside).</summary>
    public static IReadOnlyList<string> Closest(string name, IEnumerable<string> names)
    {
        var lower = name.ToLowerInvariant();
        var limit = Math.Max(2, lower.Length / 3);
        var scored = new List<(int Score, string Name)>();
        foreach (var candidate in names)
        {
            var other = candidate.ToLowerInvariant();
            var distance = Distance(lower, other);
            if (lower.Length >= 3 && (other.Contains(lower, StringComparison.Ordinal) || lower.Contains(other, StringComparison.Ordinal)))
                distance = Math.Min(distance, 1);
            if (distance <= limit)
                scored.Add((distance, candidate));
        }
        return scored.OrderBy(s => s.Score).ThenBy(s => s.Name, StringComparer.Ordinal).Take(3).Select(s => s.Name).ToArray();
    }

    /// <summary>Edits (insert, delete, replace, swap of neighbours) that turn one text into the other.</summary>
    public static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++)
            d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++)
            d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }
}
