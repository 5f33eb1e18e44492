/*
 * Checks that the score switcher passes its calls to one of two score panels and leaves the other
 * untouched. Two recording panels stand in for the real ones, and the switcher picks between them
 * from the battle info it is constructed with. The test runs the calls in the order of use:
 * activate, disable the button, initialize, animate, enable. It then compares the call lists, the
 * buttons and the hideStartEnd callbacks of both panels.
 */
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI.Common;

namespace Kestrune.Client.Tests.Battle.Result;

// The score switcher drives the guild-battle panel for a guild battle and the ranking-event panel otherwise.
public sealed class BattleResultScoreSwitcherTests : IDisposable
{
    private const int DuelQuest = 30;
    private const int PlainQuest = 31;

    /// <summary>
    /// Declared before the panels because their initializers run in this order and create scene
    /// objects and buttons.
    /// </summary>
    private readonly ClientWorld world = new();
    private readonly Panel guild = new("guild");
    private readonly Panel ranking = new("ranking");

    public BattleResultScoreSwitcherTests()
    {
        MasterFixture.Load<MasterQuest>(new object[] { new { id = DuelQuest, battleType = (int)Quest.BattleType.GuildBattle }, new { id = PlainQuest, battleType = 0 } });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The first two cases share the duel quest and differ only in mode, so the quest's type alone
    /// must not select the guild panel.
    /// </summary>
    [Theory]
    [InlineData("a duel quest outside a ranking event", DuelQuest, BattleInfo.BattleMode.GuildBattle, true)]
    [InlineData("a ranking event on a duel quest", DuelQuest, BattleInfo.BattleMode.RankingEvent, false)]
    [InlineData("a ranking event", PlainQuest, BattleInfo.BattleMode.RankingEvent, false)]
    public void OnlyTheFittingPanelIsDriven(string because, int quest, BattleInfo.BattleMode mode, bool guildBattle)
    {
        var switcher = new BattleResultScoreSwitcher(new BattleInfo { masterQuestId = quest, battleMode = mode }, guild, ranking);
        // Both retry buttons start hidden, so a visible one at the end was shown by the switcher.
        ranking.retry!.SceneObject.SetActive(false);
        guild.retry!.SceneObject.SetActive(false);
        // Both panels get a callback that throws. Afterwards the used panel's must run without
        // throwing, which proves it was replaced, and the other's must still throw, which proves
        // it was not.
        guild.hideStartEnd = ranking.hideStartEnd = () => throw new InvalidOperationException("the old end of hide");

        switcher.SetActive(true);
        switcher.DisableNextButton();
        // Read between disabling and enabling. It holds Interactable, so false is the expected
        // value.
        var disabled = (guildBattle ? guild : ranking).next!.button!.Interactable;
        switcher.Initialize(true, new BattleFinishAnswer(), [], [], null, null);
        switcher.StartAnimation();
        switcher.EnableNextButton();

        var (used, other) = guildBattle ? (guild, ranking) : (ranking, guild);
        Assert.True(guildBattle == switcher.IsGuildBattle, because);
        // "active" is recorded only if the panel was already active when Initialize ran, so this
        // also checks that SetActive reached it first.
        Assert.Equal(["active", "initialize", "entry"], used.Calls);
        Assert.Empty(other.Calls);
        Assert.False(disabled);
        Assert.True(used.next!.button!.Interactable && used.allEnemy!.button!.Interactable && used.retry!.button!.Interactable);
        // The retry button is shown only on the ranking panel; the guild panel's stays hidden even
        // though it is interactable.
        Assert.Equal(!guildBattle, used.retry.SceneObject.ActiveSelf);
        used.hideStartEnd!();
        Assert.Throws<InvalidOperationException>(() => other.hideStartEnd!());
    }

    /// <summary>
    /// Has real buttons, so their state can be checked, but only records Initialize and
    /// OnEntryAnimation.
    /// </summary>
    private sealed class Panel : IBattleResultScorePanel
    {
        public Panel(string name)
        {
            SceneObject = new SceneObject(name);
            allEnemy = CommonButtonWidget.Create(SceneObject.Transform, "allEnemy", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
            next = CommonButtonWidget.Create(SceneObject.Transform, "next", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
            retry = CommonButtonWidget.Create(SceneObject.Transform, "retry", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
            // Starts inactive, otherwise "active" would be recorded without the switcher having
            // done anything.
            SceneObject.SetActive(false);
        }

        public List<string> Calls { get; } = [];

        public SceneObject SceneObject { get; }

        public CommonButtonWidget? allEnemy { get; }

        public CommonButtonWidget? next { get; }

        public CommonButtonWidget? retry { get; }

        public Action? hideStartEnd { get; set; }

        public void Initialize(bool isHighScore, BattleInfo battleInfo, BattleFinishAnswer resultData, List<MapEngine.FieldObjectStatus> resultCharacters, Action? onUpAction, Action? onRetry)
        {
            if (SceneObject.ActiveSelf)
            {
                Calls.Add("active");
            }

            Calls.Add("initialize");
        }

        public void OnEntryAnimation() => Calls.Add("entry");
    }
}
