namespace Kelvane.Dto;

/// <summary>A configuration record found by its object name.</summary>
public interface INamedRecord
{
    string? Name { get; }
}

/// <summary>Lookups by exact, case-sensitive name; the first match in list order wins.</summary>
public static class NamedRecords
{
    public static T? Find<T>(List<T>? records, string? name) where T : class, INamedRecord
    {
        if (records == null || name == null) return null;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r != null && string.Equals(r.Name, name, StringComparison.Ordinal)) return r;
        }
        return null;
    }

    /// <summary>After reading a document: a list the constructor makes is never null, and holds no null entries.</summary>
    public static List<T> Normalise<T>(List<T>? list) where T : class
    {
        if (list == null) return new List<T>();
        list.RemoveAll(static x => x is null);
        return list;
    }

    /// <summary>Same for a list that may be absent: absent stays absent.</summary>
    public static List<T>? NormaliseOptional<T>(List<T>? list) where T : class
    {
        list?.RemoveAll(static x => x is null);
        return list;
    }
}
