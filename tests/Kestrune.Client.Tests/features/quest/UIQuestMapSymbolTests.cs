/*
 * Checks how a chapter's symbol on the quest map picks its look, follows the difficulty, passes on
 * taps and animates its materials. The fixture owns the world and the map. A test that needs a map
 * calls SetStates first, then Open, and takes the symbol by its chapter id. Looks are read from
 * currentState and from the shader values on the symbol's material, and fades are read only after
 * the world has been stepped far enough.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;
using static Kestrune.Client.Tests.Features.Quest.ChapterMapFixture;

namespace Kestrune.Client.Tests.Features.Quest;

public sealed class UIQuestMapSymbolTests : IDisposable
{
    private readonly ChapterMapFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    // The map's particles (the clouds over it, a symbol's burst) are soft pictures: without one each particle is a
    // bare square, and the clouds showed as grey bars under the header.
    [Fact]
    public void TheMapsCloudsAndBurstsDrawSoftPicturesNotBareSquares()
    {
        var decoration = QuestMapTemplates.BuildDecoration();
        var symbol = QuestMapTemplates.BuildSymbol();

        var renderers = decoration.GetComponentsInChildren<Kestrune.Engine.Scene3D.ParticleRenderer>(true)
            .Concat(symbol.GetComponentsInChildren<Kestrune.Engine.Scene3D.ParticleRenderer>(true)).ToList();
        // The count is pinned because Assert.All passes on an empty list, so a template that lost
        // its renderers would otherwise go unnoticed. The four are those of both templates
        // together.
        Assert.Equal(4, renderers.Count);
        Assert.All(renderers, r => Assert.NotNull(r.Texture));
        Assert.All(decoration.GetComponentsInChildren<Kestrune.Engine.Particles.ParticleEmitter>(true), e => Assert.True(e.StartSpeed.Max < 1f, "a cloud flies off at " + e.StartSpeed));
    }

    [Theory]
    [InlineData(StoryNodeState.Playable, StoryNodeState.New, UIQuestMapSymbol.StageState.Current)]
    [InlineData(StoryNodeState.Playable, StoryNodeState.Playable, UIQuestMapSymbol.StageState.Current)]
    [InlineData(StoryNodeState.Playable, StoryNodeState.Clear, UIQuestMapSymbol.StageState.Cleared)]
    [InlineData(StoryNodeState.Playable, StoryNodeState.Complete, UIQuestMapSymbol.StageState.Cleared)]
    [InlineData(StoryNodeState.Playable, StoryNodeState.Disable, UIQuestMapSymbol.StageState.Still)]
    [InlineData(StoryNodeState.Disable, StoryNodeState.New, UIQuestMapSymbol.StageState.Still)]
    public void TheLookFollowsTheChapterUnlessItsPartIsLocked(StoryNodeState part, StoryNodeState chapter, UIQuestMapSymbol.StageState look)
    {
        SetStates((11, StoryNodeState.New));
        fixture.Open();
        var symbol = fixture.Symbol(11);
        // States are changed on the live data after the map is open, so the look can only follow
        // if UpdateStageState reads them again. In the last case the chapter is New, which alone
        // gives Current, but the disabled part turns it into Still.
        Chapter(11).currentState = chapter;
        Part(1).currentState = part;

        symbol.UpdateStageState();

        Assert.Equal(look, symbol.currentState);
        var material = symbol.symbolMesh!.Material!;
        // Still stops the animation and the other looks run it. Only Current has the strong wave
        // of 6, so Cleared and Still share 3 and are told apart by the animation flag.
        Assert.Equal(look == UIQuestMapSymbol.StageState.Still ? 0f : 1f, material.GetFloat(UIQuestMapSymbol.PlayAnimation));
        Assert.Equal(look == UIQuestMapSymbol.StageState.Current ? 6f : 3f, material.GetFloat(UIQuestMapSymbol.WaveStrength));
        // The expected colour comes from the symbol's own choice for this look, so the check is
        // that it reaches the material, not which colour it is.
        Assert.Equal(UIQuestMapSymbol.ToColor(symbol.GetSymbolMultipliedColor(look)), material.GetColor(UIQuestMapSymbol.MultipliedColor));
    }

    [Fact]
    public void ALockedPartStillAnimatesTowardsCurrentOnADifficultySwitch()
    {
        SetStates((11, StoryNodeState.New));
        fixture.Open();
        var symbol = fixture.Symbol(11);
        Part(1).currentState = StoryNodeState.Disable;
        symbol.UpdateStageState();
        Assert.Equal(UIQuestMapSymbol.StageState.Still, symbol.currentState);

        // The chapter is still New, and this path ends at Current although the part is disabled:
        // the part check that held UpdateStageState at Still does not apply here.
        symbol.OnChangeDifficulty(StoryNodeState.Disable);

        Assert.Equal(UIQuestMapSymbol.StageState.Current, symbol.currentState);
    }

    [Theory]
    [InlineData(StoryPart.QuestModeDifficulty.Normal, 11)]
    [InlineData(StoryPart.QuestModeDifficulty.Hard, 21)]
    [InlineData(StoryPart.QuestModeDifficulty.Hell, 21)]
    [InlineData(StoryPart.QuestModeDifficulty.None, 21)]
    public void ATapPassesTheChapterOfTheDifficultyShownAtTheTap(StoryPart.QuestModeDifficulty shown, int expected)
    {
        SetStates((11, StoryNodeState.New), (21, StoryNodeState.New));
        var map = fixture.Open();
        var taps = new List<(int?, int?)>();
        // Ids are taken with a null check, so a tap without a chapter would be recorded as null
        // and fail the comparison instead of throwing.
        map.SetOnTapStageAction((origin, chapter) => taps.Add((origin?.id, chapter?.id)));
        var symbol = fixture.Symbol(11);

        // The difficulty changes after the tap action is set, so the chapter has to be looked up
        // at the tap. The origin stays 11 throughout. Only Normal passes 11 as the chapter too;
        // Hard, Hell and None all pass 21.
        symbol.SetDifficulty(shown);
        symbol.plateItem!.button!.onUpAction!();

        Assert.Equal([(11, expected)], taps);
    }

    [Fact]
    public void AChapterWithoutAHardCounterpartLooksStillInHard()
    {
        SetStates((11, StoryNodeState.Clear), (12, StoryNodeState.Clear), (13, StoryNodeState.Clear), (14, StoryNodeState.New));
        fixture.Open();
        var symbol = fixture.Symbol(14);

        symbol.SetDifficulty(StoryPart.QuestModeDifficulty.Hard);
        symbol.UpdateStageState();

        // Chapter 14 is New and its part is not disabled here, so the Still look comes from the
        // missing chapter alone.
        Assert.Null(symbol.chapter);
        Assert.Equal(UIQuestMapSymbol.StageState.Still, symbol.currentState);
    }

    [Theory]
    [InlineData(11, 0)]
    [InlineData(12, 1)]
    [InlineData(17, 6)]
    public void TheChapterIndexCountsTheChaptersBefore(int id, int index)
    {
        SetStates((11, StoryNodeState.New));
        fixture.Open();

        // The index is the number of predecessors, so the first chapter has 0 and chapter 17, with
        // six before it, has 6.
        Assert.Equal(index, UIQuestMapSymbol.GetChapterIndex(Chapter(id)));
    }

    [Fact]
    public void TheChapterIndexStopsAtAMissingPredecessor()
    {
        SetStates((11, StoryNodeState.New));
        fixture.Open();
        // Breaks the chain after the map is open. Chapter 15 reaches 13 in two steps, then the
        // lookup of 999 finds nothing, so the count ends at 2 instead of failing or looping.
        MasterStoryChapter.Get(13)!.from = 999;

        Assert.Equal(2, UIQuestMapSymbol.GetChapterIndex(Chapter(15)));
    }

    [Fact]
    public void DimmingLeavesTheAnimationOffAndTheTransparencyAtEightTenths()
    {
        SetStates((11, StoryNodeState.New));
        fixture.Open();
        var symbol = fixture.Symbol(11);
        var material = symbol.symbolMesh!.Material!;

        symbol.OnSelectHideStart();
        // The dimming runs over several steps, so the values are read only once it has had time to
        // settle.
        fixture.World.Steps(20);

        Assert.Equal(0f, material.GetFloat(UIQuestMapSymbol.PlayAnimation));
        Assert.Equal(0.8f, material.GetFloat(UIQuestMapSymbol.Transparency), 3);
        // Colours are compared as bytes, which keeps tiny float differences left by the fade from
        // failing the test.
        Assert.Equal(UIQuestMapSymbol.grayColor, material.GetColor(UIQuestMapSymbol.MultipliedColor).ToRgba32());

        symbol.OnSelectShowStart();
        fixture.World.Steps(20);
        Assert.Equal(1f, material.GetFloat(UIQuestMapSymbol.Transparency), 3);
        Assert.Equal(ColorF.White.ToRgba32(), material.GetColor(UIQuestMapSymbol.MultipliedColor).ToRgba32());
    }

    [Fact]
    public void AClearLooksClearedButKeepsItsStateAndTheClearedEffectPeaksAtHalfAlpha()
    {
        SetStates((11, StoryNodeState.New));
        fixture.Open();
        var symbol = fixture.Symbol(11);
        var effect = symbol.effectMesh!.Material!;
        var peak = 0f;

        symbol.OnStageClear();
        for (var i = 0; i < 50; i++)
        {
            // The alpha rises and falls within these 50 steps, so the peak has to be sampled after
            // each one; reading only at the end would give 0.
            fixture.World.Step();
            peak = MathF.Max(peak, effect.GetColor(UIQuestMapSymbol.EffectColor).A);
        }

        Assert.Equal(UIQuestMapSymbol.StageState.Current, symbol.currentState);
        Assert.Equal(UIQuestMapSymbol.clearWaveColor, symbol.symbolMesh!.Material!.GetColor(UIQuestMapSymbol.WaveColor).ToRgba32());
        // The ceiling is 128/255, about 0.502, plus a little for rounding. The lower bound is
        // looser because a step can land beside the exact peak.
        Assert.InRange(peak, 0.45f, 128f / 255f + 1e-4f);
        Assert.Equal(0f, effect.GetColor(UIQuestMapSymbol.EffectColor).A, 3);
    }
}
