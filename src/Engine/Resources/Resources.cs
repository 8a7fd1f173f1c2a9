using System.Reflection;
using Engine.Core;

namespace Engine.Resources;

/// <summary>
/// Built-in text resources ("GameState", "InitialBuildings", …): files embedded in the registered assemblies,
/// found by their path with or without the extension, or texts registered in code.
/// </summary>
public static class Resources
{
    static readonly List<Assembly> s_Assemblies = new();
    static readonly Dictionary<string, string> s_Texts = new(StringComparer.Ordinal);
    static readonly string[] s_Extensions = { "", ".json", ".txt" };

    public static void AddAssembly(Assembly assembly)
    {
        if (!s_Assemblies.Contains(assembly)) s_Assemblies.Add(assembly);
    }

    public static void Register(string path, string text) => s_Texts[Normalize(path)] = text;

    public static void Unregister(string path) => s_Texts.Remove(Normalize(path));

    /// <summary>The text at the path, or null (and a log line) when there is none.</summary>
    public static string? LoadText(string path)
    {
        var text = TryLoadText(path);
        if (text == null) Diagnostics.Warning($"Resource '{path}' not found");
        return text;
    }

    public static string? TryLoadText(string path)
    {
        var key = Normalize(path);
        foreach (var ext in s_Extensions)
            if (s_Texts.TryGetValue(key + ext, out var t)) return t;
        foreach (var asm in s_Assemblies)
        {
            var names = asm.GetManifestResourceNames();
            foreach (var ext in s_Extensions)
            {
                var wanted = key + ext;
                foreach (var n in names)
                {
                    if (!string.Equals(Normalize(n), wanted, StringComparison.Ordinal) &&
                        !Normalize(n).EndsWith("/" + wanted, StringComparison.Ordinal)) continue;
                    using var s = asm.GetManifestResourceStream(n);
                    if (s == null) continue;
                    using var r = new StreamReader(s);
                    return r.ReadToEnd();
                }
            }
        }
        return null;
    }

    static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');
}
