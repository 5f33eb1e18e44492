/*
 * Drives the notice windows of a single draw from GachaPerformanceController down to the OK
 * button. The constructor enters a fake scene, then fills the master tables, the texts and a
 * player who owns three characters; the notices and the potential energy both come from that
 * shared data, so it has to be in place before a draw is shown. A test wraps one Result in a
 * controller, passes ShowGachaOverlapWindow a callback that writes to ran, and calls ReadNotices,
 * which steps the world and closes one window after another. What was read, how often the callback
 * ran and the energies are then compared.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Features.Gacha;
using Kestrune.Master;
using Kestrune.UI.Modal;
using Result = Kestrune.GameData.Gacha.Result;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.Features.Gacha;

// The duplicate notices that a single draw shows before it leaves: one for the enhance material, and from
// rarity 6 a second for the potential material or, when the server raised the potential, for that rise.
public sealed class GachaOverlapNoticeTests : IDisposable
{
    private const int Knight = 500;
    /// <summary>
    /// Origin and evolved form share evolveOriginMasterObjectId 599, which makes them one line: a
    /// draw of 600 can raise the energy of an owned 599.
    /// </summary>
    private const int LegendOrigin = 599;
    private const int Legend = 600;
    private const int Material5 = 100045;
    private const int Material6 = 100046;
    private const int Potential6 = 550556;

    private readonly ShellWorld world = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// A list instead of a flag, so that a callback run twice fails the comparison as surely as one
    /// that never ran.
    /// </summary>
    private readonly List<string> ran = new();

    public GachaOverlapNoticeTests()
    {
        world.Enter(new FakeScene(Kestrune.UI.SceneType.GachaPerformance));
        world.World.Steps(2);
        // The newline template holds a backslash and an n, while the expected notices hold a real
        // line break, so the conversion is tested too. The name "[Dawn]Legend" is expected as
        // plain "Legend", and the soul text takes the amount as {0} and the name as {1}.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["ui_general_newline"] = "{0}\\n{1}",
            ["knight"] = "Knight",
            ["legend"] = "[Dawn]Legend",
            ["material5"] = "Knight Crest",
            ["material6"] = "Legend Crest",
            ["potential6"] = "Legend Seal",
            ["potential_passive_skill_soul"] = "{1}'s Soul\\nx{0}",
            ["ui_desc_gacha_overlap"] = "Became the item above.",
            ["ui_desc_gacha_overlap_release_potential_common"] = "Releases a potential.",
            ["ui_desc_gacha_overlap_release_potential"] = "Raised the potential of {0}.",
        });
        MasterFixture.Load<MasterAsset>(new object[] { new { id = 1001, assetName = "cha_1001" } });
        MasterFixture.Load<MasterObject>(new object[]
        {
            new { id = Knight, masterAssetId = 1001, rarity = 5, element = 1, weaponCategory = 1, name = "knight" },
            new { id = LegendOrigin, masterAssetId = 1001, rarity = 5, element = 1, weaponCategory = 1, name = "legend", evolveOriginMasterObjectId = LegendOrigin },
            new { id = Legend, masterAssetId = 1001, rarity = 6, element = 1, weaponCategory = 1, name = "legend", evolveOriginMasterObjectId = LegendOrigin },
        });
        MasterFixture.Load<MasterItem>(new object[]
        {
            new { id = Material5, name = "material5", type = 5, category = 10 },
            new { id = Material6, name = "material6", type = 5, category = 10 },
            new { id = Potential6, name = "potential6", type = 5, category = 12 },
            new { id = GachaPlayer.PotentialLevelUpItemId, name = "potential6", type = 5, category = 12 },
        });
        // Type 17 rows lead from a rarity to the items a duplicate becomes. Rarity 5 has one row
        // and so one notice; rarity 6 has two, told apart by the item's category, 10 for the
        // enhance and 12 for the potential material.
        MasterFixture.Load<MasterExchange>(new object[]
        {
            new { id = 1, type = 17, fromValue = 5, toValue = Material5 },
            new { id = 2, type = 17, fromValue = 6, toValue = Material6 },
            new { id = 3, type = 17, fromValue = 6, toValue = Potential6 },
        });
        // Character 2 starts at 2 and its neighbours at 0, so a rise given to the wrong character,
        // even to the drawn 600 itself, shows up in the energies.
        GameDataManager.Load("""
            {"player": {"hc": 0}, "characters": [
              {"id": 1, "masterObjectId": 500, "potentialPassiveSkillEnergy": 0},
              {"id": 2, "masterObjectId": 599, "potentialPassiveSkillEnergy": 2},
              {"id": 3, "masterObjectId": 600, "potentialPassiveSkillEnergy": 0}]}
            """);
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The raised flag changes nothing for the rarity 5 Knight: one notice, energy still 2. For
    /// Legend it swaps the second notice from the seal to the soul, and the energy goes from 2 to
    /// 3.
    /// </summary>
    public static TheoryData<int, bool, string[], int> Chains => new()
    {
        { Knight, false, ["Knight Crest\nx1|Became the item above.|296"], 2 },
        { Knight, true, ["Knight Crest\nx1|Became the item above.|296"], 2 },
        { Legend, false, ["Legend Crest\nx1|Became the item above.|296", "Legend Seal\nx1|Releases a potential.|409"], 2 },
        { Legend, true, ["Legend Crest\nx1|Became the item above.|296", "Legend's Soul\nx1|Raised the potential of Legend.|409"], 3 },
    };

    // (drawn character, potential raised by the server, notices in order as "item|text|height", energy of the
    // line's first owned character afterwards)
    [Theory]
    [MemberData(nameof(Chains))]
    public void A_duplicate_shows_its_notices_in_turn_and_a_raised_potential_reaches_the_first_owned_character_of_its_line(
        int character, bool potential, string[] notices, int energy)
    {
        // The last argument is the server's potential flag as a number, 1 for raised and 0 for
        // not.
        var controller = Controller(new Result(0, character, 0, 0, false, potential ? 1 : 0));

        controller.ShowGachaOverlapWindow(() => ran.Add("finish"));

        // Has to come before the other checks, because stepping the world and pressing OK in here
        // is what carries the chain to its end.
        Assert.Equal(notices, ReadNotices());
        Assert.Equal(new[] { "finish" }, ran);
        var characters = GameDataManager.Instance!.player!.characterCollection;
        Assert.Equal((0, energy, 0), (characters.TryGet(1)!.potentialPassiveSkillEnergy, characters.TryGet(2)!.potentialPassiveSkillEnergy, characters.TryGet(3)!.potentialPassiveSkillEnergy));
    }

    [Theory]
    [InlineData(Legend, true, 0)]
    [InlineData(0, false, 210001)]
    public void A_new_character_or_a_weapon_leaves_without_a_notice(int character, bool isNew, int weapon)
    {
        MasterFixture.Load<MasterWeapon>(new object[] { new { id = 210001, assetName = "lsw_001_1", category = 1, rarity = 5, name = "knight" } });
        // The first argument is 0 for a character and 1 for a weapon, and the id of the other kind
        // stays 0.
        var controller = Controller(new Result(weapon == 0 ? 0 : 1, character, weapon, 0, isNew, 0));

        controller.ShowGachaOverlapWindow(() => ran.Add("finish"));

        // With no window open, ReadNotices gives up after its first two steps and returns an empty
        // list.
        Assert.Empty(ReadNotices());
        Assert.Equal(new[] { "finish" }, ran);
    }

    private static GachaPerformanceController Controller(Result result)
    {
        var controller = new SceneObject("gachaPerformance").AddComponent<GachaPerformanceController>();
        controller.InitializeGachaResult(7, [result], false);
        return controller;
    }

    /// <summary>Reads each notice as it opens and presses its OK, until none opens any more.</summary>
    private List<string> ReadNotices()
    {
        var seen = new List<string>();
        // Five rounds are more than the longest chain of two needs; a notice that kept coming back
        // would end in a wrong list instead of an endless loop.
        for (var guard = 0; guard < 5; guard++)
        {
            world.World.Steps(2);
            // The view may be absent, of another kind or already destroyed while a reference to it
            // remains; each of these ends the chain.
            if (world.Views.GetView(ModalWindowSController.ViewName) is not ModalWindowSController window || !EngineObject.Exists(window))
            {
                break;
            }

            // Waits at most 60 steps for the opening animation, so the notice is read and pressed
            // once it is active.
            for (var i = 0; i < 60 && window.animationState != State.Active; i++)
            {
                world.World.Step();
            }

            var part = window.iconAndTextWidget!;
            var height = ((Kestrune.Engine.UI.RectTransform)part.description!.Transform).SizeDelta.Y;
            // The invariant culture keeps the height's decimal sign the same on every machine.
            seen.Add(string.Join('|', part.itemNameAndNum!.Text, part.description.Text, height.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            part.centerButtonNormal!.button!.onUpAction!();
            // Gives the closed window time to go and the next to open; looking too early could
            // read the same notice twice.
            world.World.Steps(40);
        }

        return seen;
    }
}
