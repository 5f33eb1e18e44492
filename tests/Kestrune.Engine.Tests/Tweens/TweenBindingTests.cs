/*
 * Checks that tweens find and write the right property on a scene object or component: alpha,
 * colour, named material values and registered floats. Each test makes a target, starts tweens on
 * it and steps a TestWorld in frames of 0.125 s, then reads the target back. xUnit makes a new
 * instance of the class for every test, so each gets a world of its own, disposed afterwards.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Animation.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tests.Animation;
using Kestrune.Engine.Tests.TestSupport;
using Kestrune.Engine.Tweens;

namespace Kestrune.Engine.Tests.Tweens;

public class TweenBindingTests : IDisposable
{
    private readonly TestWorld _world = new(0.125);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Alpha_and_colour_reach_a_colour_target_through_the_seam()
    {
        var obj = new SceneObject("graphic");
        var tint = obj.AddComponent<TintTarget>();
        tint.Color = new ColorF(1f, 0f, 0f, 1f);
        Tweening.Alpha(obj, 0f, 0.5f);
        _world.Steps(2);
        Assert.Equal(new ColorF(1f, 0f, 0f, 0.5f), tint.Color);

        // SetFrom replaces the start value, so one frame of two gives half green, half blue. The
        // alpha tween is still running and its third frame would give 0.25; the expected 0.5 shows
        // that the colour tween, made later, has the last word.
        Tweening.Color(tint, new ColorF(0f, 0f, 1f, 0f), 0.25f).SetFrom(new ColorF(0f, 1f, 0f, 1f));
        _world.Steps(1);
        Assert.Equal(new ColorF(0f, 0.5f, 0.5f, 0.5f), tint.Color);
    }

    [Fact]
    public void Material_values_are_written_by_name()
    {
        var obj = new SceneObject("renderer");
        var target = obj.AddComponent<TintTarget>();
        target.Colors["_AddColor"] = ColorF.Black;
        // The start comes from the target's present value, black here. The float has no value yet,
        // and the result of 2 is halfway from 0 to 4.
        Tweening.MaterialColor(target, "_AddColor", new ColorF(0.5f, 0.5f, 0.5f), 0.25f);
        Tweening.MaterialFloat(target, "_Size", 4f, 0.25f);
        _world.Steps(1);
        Assert.Equal(new ColorF(0.25f, 0.25f, 0.25f), target.Colors["_AddColor"]);
        Assert.Equal(2f, target.Floats["_Size"]);
    }

    [Fact]
    public void Registered_properties_win_over_interfaces_and_reach_plain_components()
    {
        PropertyBindings.RegisterFloat<Gauge>("fill", g => g.Fill, (g, v) => g.Fill = v);
        // This name competes with IAlphaTarget, which Gauge also implements; the tween must choose
        // the registration.
        PropertyBindings.RegisterFloat<Gauge>(PropertyNames.Alpha, g => g.Opacity, (g, v) => g.Opacity = v);
        var obj = new SceneObject("gauge");
        var gauge = obj.AddComponent<Gauge>();
        Tweening.Property(gauge, "fill", 1f, 0.25f);
        Tweening.Alpha(obj, 0f, 0.25f);
        _world.Steps(1);
        Assert.Equal(0.5f, gauge.Fill);
        Assert.Equal(0.5f, gauge.Opacity);
    }

    [Fact]
    public void A_target_without_the_property_is_refused()
    {
        var obj = new SceneObject("plain");
        var probe = obj.AddComponent<Probe>();
        // The refusal comes when the tween is made, so no frame has to run.
        Assert.Throws<ArgumentException>(() => Tweening.Alpha(obj, 0f, 1f));
        Assert.Throws<ArgumentException>(() => Tweening.Color(probe, ColorF.Black, 1f));
        Assert.Throws<ArgumentException>(() => Tweening.MaterialFloat(probe, "_Size", 1f, 1f));
    }

    public sealed class Gauge : Component, IAlphaTarget
    {
        public float Fill { get; set; }

        public float Opacity { get; set; } = 1f;

        /// <summary>
        /// Both accessors throw, so any use of the interface in place of the registration makes the
        /// test fail.
        /// </summary>
        float IAlphaTarget.Alpha
        {
            get => throw new InvalidOperationException("the registration should have been used");
            set => throw new InvalidOperationException("the registration should have been used");
        }
    }
}
