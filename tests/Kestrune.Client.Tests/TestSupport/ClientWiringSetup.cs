using System.Runtime.CompilerServices;
using Kestrune.Features;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>
/// Connects the lower floors' callbacks to the game's own code before any test runs, as the program does when it
/// builds scene 0, so a test of a lower floor meets the same popups, switches and player as the game.
/// </summary>
internal static class ClientWiringSetup
{
    [ModuleInitializer]
    internal static void Connect() => ClientWiring.Connect();
}
