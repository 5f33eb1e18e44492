/*
 * Checks that the loader's questions reach the IAssetLoaderUi registered with the engine of the
 * calling thread. Without one, a data error is logged as a warning and reported as not opened, and
 * the other calls pass without effect.
 */
using Kestrune.Assets;
using Kestrune.Client.Tests.Support;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Client.Tests.Assets;

/// <summary>The asset loader's questions go to the game its own engine registered, and only there.</summary>
public sealed class AssetLoaderUiTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no registration carries over from one test to
    /// the next.
    /// </summary>
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void WithoutTheGamesAnswersADataErrorIsOnlyLoggedAndTheOthersDoNothing()
    {
        using var log = new LogCapture();

        var opened = AssetLoaderUi.ShowDataError(1203, () => { }, () => { }, () => { });
        AssetLoaderUi.Restart();
        AssetLoaderUi.ReleaseSoundCaches();

        Assert.False(opened);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("1203", StringComparison.Ordinal));
    }

    [Fact]
    public void TheRegisteredAnswersOfTheEngineAreAskedAndAnotherEngineKeepsItsOwn()
    {
        var game = new RecordingUi();
        engine.Services.Set<IAssetLoaderUi>(game);
        // Starts as true, so that only the answer given on the other thread can make it false.
        var elsewhere = true;
        // The second engine lives on a thread of its own so that it does not replace this thread's
        // engine. Join must come before the result is read.
        var thread = new Thread(() =>
        {
            using var other = new GameEngine();
            elsewhere = AssetLoaderUi.ShowDataError(5, () => { }, () => { }, () => { });
        });
        thread.Start();
        thread.Join();

        var opened = AssetLoaderUi.ShowDataError(7, () => { }, () => { }, () => { });
        AssetLoaderUi.Restart();
        AssetLoaderUi.ReleaseSoundCaches();

        Assert.True(opened);
        Assert.False(elsewhere);
        Assert.Equal(["popup 7", "restart", "release"], game.Calls);
    }

    private sealed class RecordingUi : IAssetLoaderUi
    {
        public List<string> Calls { get; } = [];

        public bool ShowDataError(int code, Action retry, Action reboot, Action pass)
        {
            Calls.Add("popup " + code);
            return true;
        }

        public void Restart() => Calls.Add("restart");

        public void ReleaseSoundCaches() => Calls.Add("release");
    }
}
