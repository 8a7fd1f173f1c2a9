using System.Runtime.CompilerServices;

namespace MarrowCove.Tests;

/// <summary>
/// The game's tests run with its content registered from the start (resources and layers), as the game does,
/// so no test depends on an earlier one having registered it.
/// </summary>
internal static class TestContent
{
    [ModuleInitializer]
    internal static void Register() => MarrowCove.Content.ContentAssembly.Register();
}
