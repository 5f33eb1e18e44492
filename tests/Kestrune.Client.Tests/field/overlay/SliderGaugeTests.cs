/*
 * Steps two slider gauges frame by frame and checks the child objects they drive. The world is
 * built without the overlay container, because each gauge hangs on its own root object. Children
 * are attached first, then Init sets the range and start value, and SetValue makes the change that
 * later steps play out.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Field.Overlay;

namespace Kestrune.Client.Tests.Field.Overlay;

/// <summary>The slider bars: the trail at two maxima a second, also while the field is paused, and the SP flash.</summary>
public sealed class SliderGaugeTests : IDisposable
{
    private readonly OverlayWorld world = new(withContainer: false);

    public void Dispose() => world.Dispose();

    private static Slider Slider(SceneObject parent, string name)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj.AddComponent<Slider>();
    }

    [Fact]
    public void The_hp_slider_trail_runs_down_twice_as_fast_and_keeps_running_while_paused()
    {
        var root = SceneObject.Create<RectTransform>("hp");
        var gauge = root.AddComponent<HpGauge>();
        gauge.mainParam = Slider(root, "main");
        gauge.subParam = Slider(root, "sub");
        gauge.Init(Gauge.TweenType.Decremental, 0, 100, 100);
        Assert.Equal(1f, gauge.shownZ);
        Assert.Equal(-1f, gauge.hiddenZ);

        // The main slider jumps to the new value at once, while the sub slider stays at 100 and is
        // the part that trails.
        gauge.SetValue(80, false);
        Assert.Equal(80f, gauge.mainParam.Value);
        Assert.Equal(100f, gauge.subParam.Value);
        world.Paused = true;
        // 20 of 100 at 200 a second: 6 frames.
        world.Steps(5);
        // Five frames move the trail by 16.7, to about 83.3, still short of 80.
        Assert.True(gauge.isTween);
        world.Step();
        Assert.False(gauge.isTween);
        Assert.Equal(80f, gauge.subParam.Value, 3);
        Assert.Equal(80f, gauge.currentValue, 3);
    }

    [Fact]
    public void The_sp_slider_shows_its_flash_only_while_full()
    {
        var root = SceneObject.Create<RectTransform>("sp");
        var gauge = root.AddComponent<SpGauge>();
        // Not assigned to the gauge: Init has to find this child itself, which the NotNull check
        // confirms.
        Slider(root, "main");
        var flash = SceneObject.Create<RectTransform>("flash");
        flash.Transform.SetParent(root.Transform, worldPositionStays: false);
        gauge.flashObject = flash.AddComponent<Image>();
        gauge.Init(Gauge.TweenType.None, 0, 50, 10);
        Assert.NotNull(gauge.mainParam);
        Assert.False(flash.ActiveSelf);

        gauge.SetValue(50, false);
        Assert.True(flash.ActiveSelf);
        Assert.Equal(0f, gauge.degree);
        // The degree grows by 10 a frame, starting from 0 when the gauge fills.
        world.Steps(2);
        Assert.Equal(20f, gauge.degree);
        gauge.SetValue(49, false);
        Assert.False(flash.ActiveSelf);
    }
}
