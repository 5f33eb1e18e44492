using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Composition;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>
/// The engine of the test's thread, for fixtures that need one but no world: the engine already running
/// there, else a bare one with the game's services made for the lease and disposed with it (and with it everything it held).
/// </summary>
public sealed class EngineLease : IDisposable
{
    private readonly GameEngine? owned;

    public EngineLease()
    {
        if (!GameEngine.HasCurrent)
        {
            owned = new GameEngine();
            ClientWiring.Register(owned);
        }

        Engine = GameEngine.Current;
    }

    public GameEngine Engine { get; }

    public void Dispose() => owned?.Dispose();
}
