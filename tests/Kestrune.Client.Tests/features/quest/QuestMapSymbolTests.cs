/*
 * Checks which animator state a QuestMapSymbol plays and which start colour it gives its particle
 * emitter. The constructor fills a controller with the state names the tests expect, then puts
 * animator, emitter and symbol on one scene object. PlayAll calls the symbol's five show and hide
 * operations in turn and collects the state name after each, which the tests compare with names
 * built from a prefix and currentState.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Quest;

namespace Kestrune.Client.Tests.Features.Quest;

// The older stage symbol plays states named after its progress and recolours its effect for a clear and a new current stage.
public sealed class QuestMapSymbolTests : IDisposable
{
    /// <summary>
    /// Same order as the calls in PlayAll: the theory compares the two lists position by position,
    /// so a change to one needs the same change in the other.
    /// </summary>
    private static readonly string[] Prefixes = ["ShowStart_", "ShowIdle_", "HideStart_", "SelectShowStart_", "SelectHideStart_"];

    private readonly EngineLease engine = new();
    private readonly QuestMapSymbol symbol;
    private readonly Animator animator;
    private readonly ParticleEmitter particle;

    public QuestMapSymbolTests()
    {
        var controller = new AnimatorController("symbol");
        foreach (var prefix in Prefixes)
        {
            // Taking the names from the enum gives a new stage state its five animator states
            // without an edit here.
            foreach (var state in Enum.GetNames<QuestMapSymbol.StageState>())
            {
                controller.AddState(prefix + state);
            }
        }

        controller.AddState("StageClear");
        controller.AddState("ChangeCurrent");
        var obj = new SceneObject("symbol");
        animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        particle = obj.AddComponent<ParticleEmitter>();
        symbol = obj.AddComponent<QuestMapSymbol>();
        symbol.particle = particle;
    }

    public void Dispose() => engine.Dispose();

    private List<string?> PlayAll()
    {
        var played = new List<string?>();
        foreach (var play in new Action[] { symbol.OnShowStart, symbol.OnShowIdle, symbol.OnHideStart, symbol.OnSelectShowStart, symbol.OnSelectHideStart })
        {
            play();
            played.Add(animator.CurrentStateName);
        }

        return played;
    }

    [Theory]
    [InlineData(QuestMapSymbol.StageState.Still)]
    [InlineData(QuestMapSymbol.StageState.Cleared)]
    [InlineData(QuestMapSymbol.StageState.Current)]
    public void EachOperationPlaysItsPrefixWithTheSymbolsState(QuestMapSymbol.StageState state)
    {
        symbol.currentState = state;

        Assert.Equal(Prefixes.Select(p => p + state), PlayAll());
    }

    [Fact]
    public void AClearKeepsTheStateAndANewCurrentStageChangesIt()
    {
        symbol.currentState = QuestMapSymbol.StageState.Cleared;

        symbol.OnStageClear();
        Assert.Equal("StageClear", animator.CurrentStateName);
        Assert.Equal(QuestMapSymbol.StageState.Cleared, symbol.currentState);
        Assert.Equal((ColorRange)new ColorF(173f / 255f, 1f, 251f / 255f, 1f), particle.StartColor);

        symbol.OnChangeCurrent();
        Assert.Equal("ChangeCurrent", animator.CurrentStateName);
        Assert.Equal((ColorRange)new ColorF(1f, 173f / 255f, 173f / 255f, 1f), particle.StartColor);
        // The test itself sets just Cleared, so the _Current ending shows that OnChangeCurrent
        // moved currentState on.
        Assert.All(PlayAll(), name => Assert.EndsWith("_Current", name, StringComparison.Ordinal));
    }
}
