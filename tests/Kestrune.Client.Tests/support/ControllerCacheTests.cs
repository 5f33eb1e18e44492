using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public sealed class ControllerCacheTests
{
    [Fact]
    public void Each_engine_reads_its_own_controller_once_and_keeps_it()
    {
        var reads = 0;
        AnimatorController Read() => new("menu" + (++reads).ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var first = new GameEngine();
        using var second = new GameEngine();

        var a = ControllerCache.Get(first, "menu", Read);
        var again = ControllerCache.Get(first, "menu", Read);
        var b = ControllerCache.Get(second, "menu", Read);

        Assert.Same(a, again);
        Assert.NotSame(a, b);
        Assert.Equal(2, reads);
    }

    [Fact]
    public void A_missing_controller_is_remembered_and_other_keys_are_read_apart()
    {
        var asked = new List<string>();
        using var engine = new GameEngine();

        Assert.Null(ControllerCache.Get(engine, "none", () => { asked.Add("none"); return null; }));
        Assert.Null(ControllerCache.Get(engine, "none", () => { asked.Add("none"); return null; }));
        Assert.Equal("rig", ControllerCache.Get(engine, "rig", () => { asked.Add("rig"); return new AnimatorController("rig"); })!.Name);

        Assert.Equal(["none", "rig"], asked);
    }
}
