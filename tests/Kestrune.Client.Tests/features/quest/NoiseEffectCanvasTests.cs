/*
 * Checks a noise canvas that recycles a fixed pool of cells between noiseList, the idle ones, and
 * playList, the lit ones. Build assembles a template cell of 40 by 30 under a wrapper, and each
 * test steps the world once so that the pool is filled before anything reads it or calls
 * StartNoise. After that, simulated seconds drive the spawning and the lists are read directly.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features.Quest;

namespace Kestrune.Client.Tests.Features.Quest;

public sealed class NoiseEffectCanvasTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    private NoiseEffectCanvas Build()
    {
        var root = SceneObject.Create<RectTransform>("noiseCanvas");
        root.Transform.SetParent(world.Canvas, false);
        var wrapper = SceneObject.Create<RectTransform>("wrapper");
        wrapper.Transform.SetParent(root.Transform, false);
        var cell = SceneObject.Create<RectTransform>("noise");
        cell.Transform.SetParent(wrapper.Transform, false);
        ((RectTransform)cell.Transform).SizeDelta = new System.Numerics.Vector2(40, 30);
        cell.AddComponent<RawImage>();
        cell.AddComponent<RandomNoise>();
        cell.SetActive(false);
        // The component's awake step waits until this block is left, so noise and wrapper are
        // already set when it runs.
        using (world.World.Engine.DeferAwake())
        {
            var canvas = root.AddComponent<NoiseEffectCanvas>();
            canvas.noise = cell;
            canvas.wrapper = wrapper;
            return canvas;
        }
    }

    [Fact]
    public void ThePoolHoldsTheTemplateAndTwentyIdleCopies()
    {
        var canvas = Build();
        world.Step();

        Assert.Equal(21, canvas.noiseList.Count);
        Assert.Empty(canvas.playList);
        Assert.All(canvas.noiseList, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void OneCellLightsEveryFifthOfASecondOnTheGrid()
    {
        var canvas = Build();
        world.Step();

        canvas.StartNoise();
        world.Seconds(1.0);

        // One second at 0.2 s a cell gives five, or six if the first lights at once.
        Assert.InRange(canvas.playList.Count, 5, 6);
        Assert.All(canvas.playList, c =>
        {
            Assert.True(c.ActiveSelf);
            Assert.Equal(0f, c.Transform.LocalPosition.X % 40f, 3);
            Assert.Equal(0f, c.Transform.LocalPosition.Y % 30f, 3);
        });
    }

    [Fact]
    public void StoppingAndStartingAgainLeavesExactlyOneSpawnLoop()
    {
        var canvas = Build();
        world.Step();
        canvas.StartNoise();
        world.Seconds(0.5);

        canvas.StopNoise();
        Assert.Empty(canvas.playList);
        Assert.Equal(21, canvas.noiseList.Count);
        Assert.All(canvas.noiseList, c => Assert.True(c.GetComponent<RandomNoise>()!.isEnd || !c.ActiveSelf));

        canvas.StartNoise();
        world.Seconds(1.0);
        // A loop surviving the first start would light about ten cells in this second, outside the
        // range.
        Assert.InRange(canvas.playList.Count, 5, 6);
    }

    [Fact]
    public void EndedCellsGoBackToThePoolAtTheNextCycle()
    {
        var canvas = Build();
        world.Step();
        canvas.StartNoise();

        world.Seconds(8.0);

        // A cell lives 3 s and one lights every 0.2 s, so about fifteen show at once and the pool never runs dry.
        Assert.InRange(canvas.playList.Count, 14, 17);
        // Cells only change lists, so the sum shows that none was lost or listed twice.
        Assert.Equal(21, canvas.playList.Count + canvas.noiseList.Count);
    }
}
