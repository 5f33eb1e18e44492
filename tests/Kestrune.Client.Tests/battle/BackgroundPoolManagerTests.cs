/*
 * Steps a world of overlays frame by frame and reads the pool counts after each step, which pins
 * the order in which the background manager fills its pools and how many items it adds a frame.
 * The second test interrupts that filling by starting a battle, then ends the battle and looks at
 * what is left. The manager and the pools are reached through static instances, so Dispose
 * destroys the manager and the mesh pool before the world goes.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.Field.Overlay;
using Kestrune.Field.Effects;
using Kestrune.Field.Overlay;
using Kestrune.Shell;

namespace Kestrune.Client.Tests.Battle;

/// <summary>Background pooling of the overlays before a battle, and the battle asset manager's hand-over.</summary>
public sealed class BackgroundPoolManagerTests : IDisposable
{
    private readonly OverlayWorld world = new(withContainer: false);

    public void Dispose()
    {
        BackgroundPoolManager.DestroyInstance();
        FTMeshPool.DestroyInstance();
        world.Dispose();
    }

    [Theory]
    [InlineData(false, false, 225)]
    [InlineData(true, false, 225)]
    [InlineData(false, true, 120)]
    public void Background_pooling_fills_bars_then_numbers_then_texts_one_pooler_a_frame(bool fast, bool energySaving, int numbers)
    {
        // Set before Init because the limits are read back right after it: 120 numbers with energy
        // saving, 225 without.
        Settings.SharedInstance.SetEnegySave(energySaving);
        var manager = BackgroundPoolManager.CreateInstance();
        manager.Init(fast);
        var container = FieldObjectUIContainer.GetInstance()!;
        Assert.False(container.IsShown());
        Assert.Equal(120, HpGaugePool.GetInstance()!.limitPoolNumber);
        Assert.Equal(numbers, FlyNumberPool.GetInstance()!.limitPoolNumber);
        Assert.Equal(440, FTMeshPool.GetInstance()!.limitPoolNumber);
        world.Step();
        Assert.Equal(0, FTMeshPool.GetInstance()!.GetPoolCount());

        // Nothing is made before Pool; then the sprite meshes come first, one pool a frame.
        manager.Pool();
        var speed = fast ? 2 : 1;
        world.Step();
        Assert.Equal(speed, FTMeshPool.GetInstance()!.GetPoolCount());
        Assert.Equal(0, HpGaugePool.GetInstance()!.GetPooledCount());
        // Lowering the mesh target to what is already pooled ends that stage, so the next frame
        // goes on to the bars.
        manager.ftMeshPoolCount = speed;
        world.Step();
        Assert.Equal(speed, HpGaugePool.GetInstance()!.GetPooledCount());
        Assert.Equal(0, FlyNumberPool.GetInstance()!.GetPooledCount());

        // One step of bars is already done. At normal speed 99 more make 100; at high speed 49
        // more steps of two do.
        world.Steps((100 / speed) - 1);
        Assert.Equal(100, HpGaugePool.GetInstance()!.GetPooledCount());
        world.Step();
        Assert.Equal(speed, FlyNumberPool.GetInstance()!.GetPooledCount());

        // Enough frames for the numbers, the five texts and two to spare: 225 + 5 + 2 = 232 at
        // normal speed, 113 + 3 + 2 = 118 at high speed. At two a frame the odd 225 must still not
        // be overshot.
        world.Steps((int)Math.Ceiling(numbers / (double)speed) + (int)Math.Ceiling(5 / (double)speed) + 2);
        Assert.Equal(numbers, FlyNumberPool.GetInstance()!.GetPooledCount());
        Assert.Equal(5, FlyTextPool.GetInstance()!.GetPooledCount());
        Assert.True(manager.isFinishPooling);
        Assert.False(manager.isPooling);
        // A Pool call after the end must not start the work again.
        manager.Pool();
        Assert.False(manager.isPooling);
    }

    [Fact]
    public void A_battle_shows_the_container_and_ends_background_pooling_and_its_end_empties_it()
    {
        var manager = BackgroundPoolManager.CreateInstance();
        manager.Init(isHighSpeed: false);
        // A mesh target of zero skips the mesh stage, so the three steps below make three bars.
        manager.ftMeshPoolCount = 0;
        manager.Pool();
        world.Steps(3);

        var assets = BattleAssetManager.GetInstance();
        assets.Init();
        var container = FieldObjectUIContainer.GetInstance()!;
        Assert.True(container.IsShown());
        Assert.True(manager.isFinishPooling);
        // Three more frames leave the count at three, which shows that pooling really stopped.
        world.Steps(3);
        Assert.Equal(3, HpGaugePool.GetInstance()!.GetPooledCount());

        container.CreateHpGauge(out var bossBar, FieldObjectUI.ObjectType.Boss);
        assets.Refresh();
        // The bar is checked only after a frame has run, so its removal has time to take effect.
        world.Step();
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(bossBar!.SceneObject));
        Assert.False(container.SceneObject.ActiveSelf);
        // Dispose does not cover this instance, so the test destroys it itself.
        BattleAssetManager.DestroyInstance();
    }
}
