/*
 * Exercises the paging line that shows a character's buffs one at a time, covering its fades, page
 * order, filtering and icons. The constructor loads three buff rows, builds the line with its text
 * and icon objects, and calls Init once these are in place. Tests hand over buffs with UpdateBuff
 * and then advance time only by calling Step themselves, reading the line's state, page and text
 * afterwards.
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
using State = Kestrune.Battle.Hud.UIBattleCharaStatusPanel.State;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>A buff line stepped by hand in eighths of a second (exact in binary), so its timings are exact.</summary>
public sealed class UIBattleCharaStatusPanelTests : IDisposable
{
    private const float Dt = 0.125f;
    private readonly ClientWorld world = new();
    private readonly UIBattleCharaStatusPanel line;

    public UIBattleCharaStatusPanelTests()
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["a"] = "Attack up", ["b"] = "Guard up", ["c"] = "Slowed" });
        // The type decides the icon: the tests expect the buff icon for type 1 and the debuff icon
        // for type 2.
        MasterFixture.Load<MasterBuff>(new object[]
        {
            new { id = 1, battleUIText = "a", type = 1 },
            new { id = 2, battleUIText = "b", type = 1 },
            new { id = 3, battleUIText = "c", type = 2 },
        });
        // The tests read iconBuff and iconDebuff without assigning them; only children with those
        // names are placed under the icon root. Keep the names, and keep Init after the text and
        // icon root are set.
        var root = SceneObject.Create<RectTransform>("line");
        line = root.AddComponent<UIBattleCharaStatusPanel>();
        line.buffText = SceneObject.Create<RectTransform>("buffText").AddComponent<UIText>();
        var icons = SceneObject.Create<RectTransform>("icons");
        SceneObject.Create<RectTransform>("iconBuff").Transform.SetParent(icons.Transform, false);
        SceneObject.Create<RectTransform>("iconDebuff").Transform.SetParent(icons.Transform, false);
        line.currentCharaBuffIcon = icons;
        line.Init();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void ThreeBuffsPageRoundOneAtATimeAndEachPageLastsTwoAndAHalfSeconds()
    {
        line.UpdateBuff(Buffs((1, 5f), (2, 5f), (3, 5f)));
        Assert.Equal((State.FadeIn, 1f, "Attack up"), (line.state, line.canvasGroup!.Alpha, line.buffText!.Text));

        var texts = new List<string>();
        var states = new List<State>();
        // Entry i is taken after step i + 1. A text change at index 19 therefore comes with step
        // 20, and 20 × 0.125 s = 2.5 s. Seventy steps cover three changes, enough to see the third
        // page wrap round to the first.
        for (var i = 0; i < 70; i++)
        {
            line.Step(Dt);
            texts.Add(line.buffText.Text);
            states.Add(line.state);
        }

        // 0.5 s of fade-in, 1.0 s shown, 0.5 s of fade-out, then the next page: a new page every 20 steps.
        Assert.Equal(new[] { 19, 39, 59 }, Enumerable.Range(1, 69).Where(i => texts[i] != texts[i - 1]).Select(i => i));
        Assert.Equal(new[] { "Attack up", "Guard up", "Slowed", "Attack up" }, new[] { texts[0], texts[19], texts[39], texts[59] });
        Assert.Equal((State.Show, State.FadeOut, State.NextPage), (states[4], states[13], states[18]));
    }

    [Fact]
    public void ASingleBuffStaysOnWithoutPagingAndASecondOneRestartsAtTheFirstPageInTheSameState()
    {
        line.UpdateBuff(Buffs((2, 5f)));
        // Sixty steps are 7.5 s, three page lengths and more than the 5 s given to the buff. It
        // stays listed, so stepping alone does not expire a buff; a new UpdateBuff has to.
        Steps(60);
        Assert.Equal((State.Show, "Guard up", 255), (line.state, line.buffText!.Text, (int)line.buffText.Color.A));

        line.UpdateBuff(Buffs((1, 5f), (2, 5f)));
        Assert.Equal((State.Show, 0, 2, "Attack up"), (line.state, line.page, line.num, line.buffText.Text));
    }

    // (the buffs as id and remaining time, the ids listed)
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 5f, -1f, 0f }, new[] { 1, 3 })]
    [InlineData(new[] { 3, 1 }, new[] { -0.5f, -2f }, new int[0])]
    [InlineData(new[] { 2 }, new[] { 0f }, new[] { 2 })]
    public void BuffsWithANegativeTimeAreNeverListed(int[] ids, float[] remain, int[] listed)
    {
        // Zero still counts as running and only times below it are dropped: 5, -1, 0 keeps ids 1
        // and 3. When nothing is left the line does not start at all and stays in None.
        line.UpdateBuff(ids.Select((id, i) => new BuffInfo(id, remain[i])).ToList());

        Assert.Equal(listed, line.showingBuffList);
        Assert.Equal(listed.Length > 0 ? State.FadeIn : State.None, line.state);
    }

    [Fact]
    public void TheSameBuffsInAnotherOrderLeaveThePagingWhereItIs()
    {
        line.UpdateBuff(Buffs((1, 5f), (2, 5f)));
        // 25 steps are 3.125 s, past the page change at step 20, so the second buff is on screen.
        Steps(25);
        Assert.Equal((1, "Guard up"), (line.page, line.buffText!.Text));

        // Both order and remaining times differ, but the set of ids is the same, so this must not
        // count as a new list and restart the paging.
        line.UpdateBuff(Buffs((2, 3f), (1, 2f)));
        Assert.Equal((1, "Guard up"), (line.page, line.buffText.Text));
    }

    [Theory]
    [InlineData("clear")]
    [InlineData("dead")]
    [InlineData("alive")]
    public void ClearingDeathAndRevivalHideTheLineAndStopTheCycle(string how)
    {
        line.UpdateBuff(Buffs((1, 5f), (2, 5f)));
        // Stops 1.25 s in, while the first page is still up, so the cycle is really running when
        // it is cut off.
        Steps(10);
        switch (how)
        {
            case "clear":
                line.ClearBuffAll();
                break;
            case "dead":
                line.Dead();
                break;
            default:
                line.Alive();
                break;
        }

        // Two page lengths: a cycle that was only hidden, not stopped, would have changed state
        // again by now.
        Steps(40);
        Assert.Equal((State.None, 0f, 0, 0), (line.state, line.canvasGroup!.Alpha, line.num, line.showingBuffList!.Count));
    }

    // (buff id, the buff icon shown, the debuff icon shown)
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(3, false, true)]
    public void TheIconFollowsTheBuffsKind(int id, bool buff, bool debuff)
    {
        line.UpdateBuff(Buffs((id, 5f)));

        Assert.Equal((buff, debuff), (line.iconBuff!.ActiveSelf, line.iconDebuff!.ActiveSelf));
    }

    [Fact]
    public void ABuffWithoutAMasterRowLeavesThePreviousPageOnScreen()
    {
        line.UpdateBuff(Buffs((1, 5f)));
        // Id 99 has no row, so there is no text to show. The list still takes the new id while the
        // old text remains.
        line.UpdateBuff(Buffs((99, 5f)));

        Assert.Equal("Attack up", line.buffText!.Text);
        Assert.Equal(new[] { 99 }, line.showingBuffList);
    }

    private static List<BuffInfo> Buffs(params (int Id, float Remain)[] buffs) => buffs.Select(b => new BuffInfo(b.Id, b.Remain)).ToList();

    /// <summary>
    /// Advances the line by n × 0.125 s, so 8 steps make a second.
    /// </summary>
    private void Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            line.Step(Dt);
        }
    }
}
