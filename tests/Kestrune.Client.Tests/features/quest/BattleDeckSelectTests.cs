/*
 * Checks the numbers and states behind the deck selection cards: how far a helper is weakened,
 * which decks lie around the current one, what a helper's card shows and when the cost is
 * coloured. The rules are called directly with plain numbers. The card tests instead set the
 * deck's best level through FakeQuestSources, wire a card by hand with BuildCard and pass it a
 * helper through InitForHelper. The expected texts follow from the minimum values of the object
 * row loaded in the constructor and the stats set in Helper.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Quest;

public sealed class BattleDeckSelectTests : IDisposable
{
    /// <summary>
    /// Id of the one object row; the helper's character must use it, since the minimum values for
    /// the weakening come from that row.
    /// </summary>
    private const int HelperHero = 100;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public BattleDeckSelectTests()
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["name_hero"] = "Aldric" });
        tables.Load<MasterAsset>(new { id = 1, assetName = "chr_hero" });
        tables.Load<MasterObject>(new
        {
            id = HelperHero, name = "name_hero", masterAssetId = 1, rarity = 3, cost = 12, element = 1,
            hpMin = 1000, attackMin = 100, defenseMin = 50, spChargeMin = 10, criticalMin = 5,
        });
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>A helper above the deck's best level keeps best × 100 / level percent, rounded down.</summary>
    [Theory]
    [InlineData(80, 40, 40, 50)]
    [InlineData(3, 2, 2, 66)]
    [InlineData(40, 40, 40, 100)]
    [InlineData(10, 60, 10, 100)]
    [InlineData(50, 0, 0, 0)]
    public void AHelperAboveTheDecksBestIsBroughtDownToIt(int helperLevel, int best, int shown, int percent) =>
        Assert.Equal((shown, percent), HelperStatus.GetHelperLevelCap(helperLevel, best));

    /// <summary>The kept share applies to the growth above the master minimum, truncated.</summary>
    [Theory]
    [InlineData(3000, 1000, 50, 2000)]
    [InlineData(301, 100, 66, 232)]
    [InlineData(777, 100, 100, 777)]
    [InlineData(777, 100, 0, 100)]
    public void TheKeptShareIsOfTheGrowthAboveTheMinimum(int value, int min, int percent, int expected) =>
        Assert.Equal(expected, HelperStatus.Weaken(value, min, percent));

    /// <summary>Previous, current and next decks wrap at both ends; with one or two decks they repeat.</summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0)]
    [InlineData(2, 0, 1, 0, 1)]
    [InlineData(2, 1, 0, 1, 0)]
    [InlineData(3, 0, 2, 0, 1)]
    [InlineData(3, 2, 1, 2, 0)]
    [InlineData(3, 1, 0, 1, 2)]
    public void ThePagesAroundTheCurrentDeckWrap(int count, int current, int previous, int shown, int next) =>
        Assert.Equal((previous, shown, next), BattleDeckSelectTeamUnitWidget.GetPageIndices(current, count));

    [Fact]
    public void AWeakenedHelperShowsTheCappedLevelAndValuesInTheNegativeColourWithTheLimitMarkSayingWhy()
    {
        Kestrune.Client.Tests.Master.MasterFixture.Texts(new Dictionary<string, string> { [UIBattleDeckSelectCharaStatusUnit.LevelLimitedKey] = "Held to Lv.{0}" });
        // A best level of 40 against a helper of level 80 keeps 40 × 100 / 80 = 50 percent.
        FakeQuestSources.Register().BestLevel = _ => 40;
        var card = BuildCard();

        card.InitForHelper(0, Helper(80));

        string Neg(string s) => UIUtility.AddColorTag(s, UIUtility.NegativeColor);
        Assert.Equal(Neg("Lv.40"), card.level!.Text);
        // Half of the growth above the minimum is kept: 1000 + (3000 - 1000) / 2 = 2000. The same
        // sum gives 100 + 200 = 300 for attack and 50 + 100 = 150 for defense.
        Assert.Equal(Neg("2,000"), card.hp!.Text);
        Assert.Equal(Neg("300"), card.attack!.Text);
        Assert.Equal(Neg("150"), card.defense!.Text);
        // 10 + (50 - 10) / 2 = 30, and for critical 5 + (25 - 5) / 2 = 15.
        Assert.Equal(Neg("30"), card.spCharge!.Text);
        Assert.Equal(Neg("15"), card.critical!.Text);
        Assert.Equal(1f, card.lvLimit!.Alpha);
        // The mark says why the helper shows less than it has: it is held to the deck's best level.
        Assert.Contains("40", card.lvLimitLabel!.Text);
        Assert.False(card.isEmpty);
        Assert.Equal(1f, card.statusRoot!.Alpha);
        // The row has a cost of 12, but a helper's card does not show it.
        Assert.False(card.costValue!.Enabled);
    }

    [Fact]
    public void AHelperAtTheDecksBestKeepsItsOwnValuesWithoutTheMark()
    {
        // Equal levels are the edge of the rule: nothing is cut, so the texts are the plain stats
        // without a colour tag.
        FakeQuestSources.Register().BestLevel = _ => 80;
        var card = BuildCard();

        card.InitForHelper(0, Helper(80));

        Assert.Equal(("Lv.80", "3,000", "500", "250"), (card.level!.Text, card.hp!.Text, card.attack!.Text, card.defense!.Text));
        Assert.Equal(0f, card.lvLimit!.Alpha);
    }

    [Fact]
    public void WithoutAHelperTheCardIsEmptyAndIgnoresThePageSwitches()
    {
        var card = BuildCard();

        card.InitForHelper(0, null);
        // On a filled card this call would bring up the skill page; here the empty page has to
        // stay in front.
        card.ShowCharacterSkill();

        Assert.True(card.isEmpty);
        // Visibility and input are checked together, because a fully transparent group can still
        // catch taps.
        Assert.Equal((1f, true), (card.emptyRoot!.Alpha, card.emptyRoot.BlocksRaycasts));
        Assert.Equal((0f, false), (card.skillRoot!.Alpha, card.skillRoot.BlocksRaycasts));
    }

    /// <summary>
    /// A cost equal to the capacity still fits; colouring starts one above it.
    /// </summary>
    [Theory]
    [InlineData(30, 40, false)]
    [InlineData(40, 40, false)]
    [InlineData(41, 40, true)]
    public void TheCostOverTheCapacityIsColoured(int cost, int capacity, bool over)
    {
        // A bare widget with just the cost text is enough, as SetTotalCost is the only method
        // called on it.
        var root = SceneObject.Create<RectTransform>("team");
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var team = root.AddComponent<BattleDeckSelectTeamUnitWidget>();
        team.deckTotalCostValue = WidgetWorld.Rect("cost", root.Transform, 0, 0, 100, 30).SceneObject.AddComponent<UIText>();

        team.SetTotalCost(cost, capacity);

        // The tag wraps the cost alone, and the slash and the capacity stay plain.
        var shown = over ? UIUtility.GetStringApendTagColorRGB(cost.ToString(), UIUtility.NegativeColor) : cost.ToString();
        Assert.Equal(shown + "/" + capacity, team.deckTotalCostValue.Text);
        Assert.Equal(over, team.deckTotalCostValue.Text.Contains("<color=", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets the stats outright, whatever the level, and keeps each above the row's minimum so that
    /// there is growth to cut.
    /// </summary>
    private static Helper Helper(int level)
    {
        var character = new Kestrune.GameData.Character();
        character.SetMasterObjectId(HelperHero);
        character.SetLevel(level);
        character.SetHp(3000);
        character.SetAttack(500);
        character.SetDefense(250);
        character.SetSpCharge(50);
        character.SetCritical(25);
        var helper = new Helper { character = character };
        helper.SetName("Mira");
        return helper;
    }

    /// <summary>
    /// Wires a card without the template, with only the parts these tests touch. All parts lie at
    /// the same place, so such a card says nothing about layout.
    /// </summary>
    private UIBattleDeckSelectCharaStatusUnit BuildCard()
    {
        var root = SceneObject.Create<RectTransform>("card");
        // Kept inactive until the parts are assigned, so the card does not start up with null
        // fields.
        root.SetActive(false);
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var card = root.AddComponent<UIBattleDeckSelectCharaStatusUnit>();
        RectTransform Rect(string name) => WidgetWorld.Rect(name, root.Transform, 0, 0, 100, 30);
        UIText Text(string name) => Rect(name).SceneObject.AddComponent<UIText>();
        CanvasGroup Group(string name) => Rect(name).SceneObject.AddComponent<CanvasGroup>();
        card.statusRoot = Group("statusRoot");
        card.skillRoot = Group("skillRoot");
        card.emptyRoot = Group("emptyRoot");
        card.lvLimit = Group("lvLimit");
        card.lvLimitLabel = Text("lvLimitLabel");
        card.charaName = Text("charaName");
        card.level = Text("level");
        card.hp = Text("hp");
        card.attack = Text("attack");
        card.defense = Text("defense");
        card.spCharge = Text("spCharge");
        card.critical = Text("critical");
        card.costValue = Text("costValue");
        card.costLabel = Text("costLabel");
        card.charaActiveSkillName = Text("charaActiveSkillName");
        root.SetActive(true);
        world.Step();
        return card;
    }
}
