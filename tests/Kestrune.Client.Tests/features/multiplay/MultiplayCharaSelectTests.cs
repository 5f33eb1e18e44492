using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The co-op character picker: the rows of the owned characters a page at a time, the selection, and a decision
// only once a character is chosen.
public sealed class MultiplayCharaSelectTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly MultiplayCharaSelectController view;
    private readonly List<ICharacter> owned;

    public MultiplayCharaSelectTests()
    {
        MasterFixture.Load<MasterObject>([.. Enumerable.Range(1, 10).Select(i => (object)new { id = 100 + i, name = "C" + i })]);
        MasterFixture.Texts(new Dictionary<string, string>());
        owned = [.. Enumerable.Range(1, 10).Select(Chara)];
        view = MultiplayCharaSelectController.BuildTemplate().GetComponent<MultiplayCharaSelectController>()!;
    }

    public void Dispose() => world.Dispose();

    private static ICharacter Chara(int i)
    {
        var chara = new Kestrune.GameData.Character();
        chara.SetId(i);
        chara.SetMasterObjectId(100 + i);
        chara.SetLevel(i);
        return chara;
    }

    private List<string> Rows() =>
        [.. view.listContainerGrid!.SceneObject.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Find("label")!.SceneObject.GetComponent<UIText>()!.Text)];

    [Fact]
    public void The_page_of_the_current_character_opens_and_the_arrows_wrap_round()
    {
        view.Init(owned[8], owned, null);

        Assert.Equal(1, view.page);
        Assert.Equal(["C9  Lv.9", "C10  Lv.10"], Rows());
        Assert.Equal("10", view.totalCharaNumValue!.Text);

        view.nextPage!.onClickAction!();
        Assert.Equal(0, view.page);
        Assert.Equal(MultiplayCharaSelectController.RowsPerPage, Rows().Count);
        view.previousPage!.onClickAction!();
        Assert.Equal(1, view.page);
    }

    [Fact]
    public void A_tapped_row_becomes_the_choice_and_decide_hands_it_over_only_once_there_is_one()
    {
        ICharacter? decided = null;
        view.Init(null, owned, c => decided = c);

        view.decide!.button!.onClickAction!();
        Assert.Null(decided);

        var third = view.listContainerGrid!.SceneObject.Transform.Children.Where(c => c.SceneObject.ActiveSelf).ElementAt(2);
        third.SceneObject.GetComponent<UIButton>()!.onClickAction!();
        view.decide.button.onClickAction!();

        Assert.Same(owned[2], decided);
        Assert.Equal("C3  Lv.3", view.statusValue!.Text);
    }
}
