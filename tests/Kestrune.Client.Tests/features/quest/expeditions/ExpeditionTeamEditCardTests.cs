/*
 * Opens the team edit view in a DeckWorld and checks where its parts lie and which parts of a card
 * are shown. The constructor loads the member limit and registers the view's template, and both
 * must be done before a test asks the world for the view. Init then fills the cards, and Refresh
 * on the list widget fills them again for another team.
 */
using Kestrune.Client.Tests.Features.Character;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;

namespace Kestrune.Client.Tests.Features.Quest.Expeditions;

// The team edit's cards: a member's card changes the member and its weapon, an empty slot's only takes a member.
public sealed class ExpeditionTeamEditCardTests : IDisposable
{
    private readonly DeckWorld world = new();

    public ExpeditionTeamEditCardTests()
    {
        // The limit sets how many cards there are, so two members still give four cards, two of
        // them empty.
        MasterFixture.Load<MasterParameter>([new { id = "expedition_team_member_max", value = "4" }]);
        ExpeditionTeamEditController.Register(world.Shell.Engine.Templates);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads each part's own active flag, whatever its parents' state. The part must be set on
    /// every card, or the call throws.
    /// </summary>
    private static bool[] Shown(IEnumerable<CommonLordStatusWidget> cards, Func<CommonLordStatusWidget, Kestrune.Engine.UI.RectTransform?> part) =>
        [.. cards.Select(c => part(c)!.SceneObject.ActiveSelf)];

    [Fact]
    public void TheTitleTheTeamCountAndTheSwitchLieApartOnTheScreen()
    {
        var view = world.View<ExpeditionTeamEditController>(ExpeditionTeamEditController.ViewName);
        view.Init([world.Owned(1)], (_, _) => { }, (_, _) => { }, _ => { }, _ => { });
        world.Steps(1);

        var title = view.Transform.Children.Single(c => c.SceneObject.Name == "titleWidget");
        var frame = view.frameWidget!;
        LayoutAssert.LaidOut(LayoutAssert.ScreenRect(view.Transform),
            [("title", title), ("team count", frame.selectLordNum!), ("switch", frame.switchButton!)]);
    }

    [Fact]
    public void EmptySlotsShowNoChangeOrWeaponButtonsAndGetThemBackOnceFilled()
    {
        var view = world.View<ExpeditionTeamEditController>(ExpeditionTeamEditController.ViewName);
        view.Init([world.Owned(1), world.Owned(2)], (_, _) => { }, (_, _) => { }, _ => { }, _ => { });
        // Fetched once and read again after each Refresh, so the widget has to keep using this
        // list.
        var cards = view.listWidget!.unitList;

        Assert.Equal(4, cards.Count);
        Assert.Equal([true, true, false, false], Shown(cards, c => c.buttons));
        Assert.Equal([false, false, true, true], Shown(cards, c => c.empty));

        view.listWidget.Refresh([world.Owned(1), world.Owned(2), world.Owned(3)]);
        Assert.Equal([true, true, true, false], Shown(cards, c => c.buttons));

        // With no team at all, filled cards must go back to being empty.
        view.listWidget.Refresh(Array.Empty<ICharacter>());
        Assert.Equal([false, false, false, false], Shown(cards, c => c.buttons));
    }
}
