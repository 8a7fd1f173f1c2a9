using Brackwood;
using Engine.Core;
using Engine.Resources;

namespace MarrowCove.Content;

/// <summary>The game's default key bindings, read from the embedded input.json.</summary>
public static class DefaultBindings
{
    /// <summary>A fresh copy of the bindings; empty (every input unmapped) and a log line if the file can't be read.</summary>
    public static InputData Load()
    {
        ContentAssembly.Register();
        if (Json.TryDeserialize<InputData>(Resources.TryLoadText("input"), out var bindings, out var error)) return bindings!;
        Diagnostics.Error($"The built-in key bindings could not be read: {error}");
        return new InputData();
    }
}
