/*
 * Checks small battle HUD widgets on their own, without a running battle: the boss HP gauge, the
 * buff detail text and the attack button's skill mark. Each test builds its widget on a bare scene
 * object, connects the parts by hand and reads the result back from them. The client world must
 * exist first and is released after each test.
 */
using Kestrune.Battle.Hud;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class BattleStaticWidgetsTests : IDisposable
{
    private readonly ClientWorld world = new();

    public void Dispose() => world.Dispose();

    // (HP given to Init, or none; HP updates; the gauge's range top, its value, the text); before Init the gauge keeps its 0..1 range
    [Theory]
    [InlineData(900, 1200, new[] { 700 }, 1200f, 700f, "700/1200")]
    [InlineData(1200, 1200, new int[0], 1200f, 1200f, "1200/1200")]
    [InlineData(null, null, new[] { 350 }, 1f, 1f, "350/0")]
    public void TheBossGaugeRangesOverTheMaximumAndShowsCurrentOverMaximum(int? current, int? max, int[] updates, float top, float value, string text)
    {
        var gauge = Gauge(out var bar, out var label);
        // In the null row Init is skipped, so the maximum is still 0 and the text reads 350/0. The
        // bar keeps its top of 1 and therefore stays at 1.
        if (current is { } c)
        {
            gauge.Init(c, max!.Value);
        }

        foreach (var hp in updates)
        {
            gauge.UpdateHp(hp);
        }

        Assert.Equal((top, value, text), (bar.MaxValue, bar.Value, label.Text));
    }

    [Fact]
    public void WithoutAGaugeTheBossTextStaysAsItIs()
    {
        var gauge = Gauge(out _, out var label);
        // Removed before Init, so neither call may touch the text or store the maximum: maxHp
        // stays 0 although Init was given 10.
        gauge.bossHPGauge = null;
        label.Text = "-";
        gauge.Init(5, 10);
        gauge.UpdateHp(3);

        Assert.Equal(("-", 0), (label.Text, gauge.maxHp));
    }

    [Fact]
    public void TheBuffDetailListsEachKnownBuffWithItsSecondsOrAsAlwaysOn()
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["b101"] = "Attack up", ["b205"] = "Regen", [BattleBuffDetailController.PermanentKey] = "Permanent" });
        MasterFixture.Load<MasterBuff>(new object[] { new { id = 101, battleUIText = "b101" }, new { id = 205, battleUIText = "b205" } });
        var view = new SceneObject("detail").AddComponent<BattleBuffDetailController>();
        view.buffDetailText = new SceneObject("text").AddComponent<UIText>();

        // 3.14 seconds are shown as 3.1, and 0 seconds mean always on. Buff 999 has no master row
        // and is left out without an empty line.
        view.UpdateBuffInfo([new BuffInfo(101, 3.14f), new BuffInfo(999, 2f), new BuffInfo(205, 0f)]);
        Assert.Equal("ID:101/Attack up/3.1\nID:205/Regen/Permanent\n", view.buffDetailText.Text);

        view.UpdateBuffInfo(null);
        Assert.Equal(string.Empty, view.buffDetailText.Text);
    }

    [Fact]
    public void TheAttackButtonHidesItsSkillMarkWhenItStarts()
    {
        var button = SceneObject.Create<RectTransform>("attack").AddComponent<BattleAttackButtonWidget>();
        button.skillActive = (RectTransform)SceneObject.Create<RectTransform>("skillActive").Transform;
        // Confirms that the mark starts visible; otherwise the check after the step would prove
        // nothing.
        Assert.True(button.skillActive.SceneObject.ActiveSelf);

        world.Step();
        Assert.False(button.skillActive.SceneObject.ActiveSelf);
    }

    private static UIBossHpGauge Gauge(out UIGauge bar, out UIText label)
    {
        var gauge = SceneObject.Create<RectTransform>("boss").AddComponent<UIBossHpGauge>();
        bar = SceneObject.Create<RectTransform>("bar").AddComponent<UIGauge>();
        // Starts the bar at the top of its 0..1 range, the value the row without Init expects to
        // find again.
        bar.SetValueWithoutNotify(1f);
        label = SceneObject.Create<RectTransform>("value").AddComponent<UIText>();
        gauge.bossHPGauge = bar;
        gauge.bossHpValue = label;
        return gauge;
    }
}
