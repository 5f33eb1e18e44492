using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Rank = Kestrune.Features.Weapons.WeaponUpgradeOnWeaponWidget.SuccessRank;

namespace Kestrune.Client.Tests.Features.Weapons;

// The upgrade and evolution screen on the virtual clock: the execute button follows the choice, the performance's
// steps come in their order, a skip is refused before the success has started, and an evolution changes the
// panel to the evolved weapon at 0.8 s and offers OK at 3.0 s.
public sealed class WeaponUpgradeScreenTests : IDisposable
{
    private const int Blade = 5100;
    private const int Next = 5101;
    private const int Item = 980;
    private const int Frame = 60;

    private readonly ShellWorld shell = new();
    private readonly GameDataTables tables = new();
    private readonly WeaponUpgradeMaterialSelectController screen;

    public WeaponUpgradeScreenTests()
    {
        tables.Weapons(Row(Blade, Next, rarity: 3), Row(Next, 0, rarity: 4));
        tables.Parameters(("weapon_exp_factor_exponent", "1"), ("weapon_compose_sc_exp_factor", "0.5"), ("weapon_compose_sc_base_weapon_level_exponent", "1"),
            ("material_quantity_max", "9999"), ("weapon_material_quantity_max", "9999"));
        tables.Exchange(((int)Exchange.Type.WeaponLevelToRequiredExpBase, 1, 10), (15, 1, 0), (15, 2, 1), (15, 3, 3));
        tables.Items(new { id = Item, category = 20 });
        GameDataManager.Load($$"""
            {"player": {"sc": 1000},
             "weapon": [{"id": 1, "masterWeaponId": {{Blade}}, "level": 1}, {"id": 2, "masterWeaponId": {{Blade}}, "level": 5},
                        {"id": 3, "masterWeaponId": {{Blade}}, "level": 5}],
             "material": [{"masterItemId": {{Item}}, "quantity": 3}]}
            """);
        shell.Engine.Templates.Register(UIManager.GetUIPath(WeaponUpgradeMaterialSelectController.ViewName), WeaponUpgradeMaterialSelectController.BuildTemplate);
        screen = Assert.IsType<WeaponUpgradeMaterialSelectController>(shell.Views.AddView(WeaponUpgradeMaterialSelectController.ViewName));
        screen.SceneObject.SetActive(true);
    }

    public void Dispose()
    {
        tables.Dispose();
        shell.Dispose();
    }

    private static object Row(int id, int next, int rarity) => new
    {
        id, category = 1, part = 1, maxLevel = 5, rarity, attackMin = 10, attackMax = 100, expBase = 100, passiveSkillExpExchangeType = 15,
        skillUpGroupMasterWeaponId = Blade, evolveOriginMasterWeaponId = Blade, evolveToMasterWeaponId = next, evolveSc = next == 0 ? 0 : 100,
        evolveMasterItemId1 = next == 0 ? 0 : Item, evolveMaterialQuantity1 = next == 0 ? 0 : 2, name = "blade" + id,
    };

    private Player Player => GameDataManager.Instance!.player!;

    private IWeapon Weapon(int id) => Player.weaponCollection.TryGet(id)!;

    private bool Shown(Kestrune.UI.Common.CommonButtonWidget? button) => button!.SceneObject.ActiveSelf;

    private bool ExecuteEnabled => screen.materialWidget!.execute!.button!.Interactable;

    /// <summary>What the server would answer: the weapon at two more levels, as the player data writes it.</summary>
    private void Answer(IWeapon weapon, int levels)
    {
        var data = (Kestrune.GameData.Weapon)weapon;
        data.SetExp(weapon.my.GetRequiredExpToLevel(1 + levels));
        data.SetLevel(1 + levels);
    }

    [Theory]
    [InlineData(Player.DegreeOfSuccess.None, Rank.Rank1)]
    [InlineData(Player.DegreeOfSuccess.NormalSuccess, Rank.Rank1)]
    [InlineData(Player.DegreeOfSuccess.GreatSuccess, Rank.Rank2)]
    [InlineData(Player.DegreeOfSuccess.SuperGreatSuccess, Rank.Rank3)]
    [InlineData((Player.DegreeOfSuccess)7, Rank.Rank1)]
    public void The_degree_of_success_picks_the_rank_the_performance_plays(Player.DegreeOfSuccess degree, Rank rank) =>
        Assert.Equal(rank, WeaponUpgradeOnWeaponWidget.GetSuccessRank(degree));

    [Fact]
    public void The_execute_button_waits_for_a_choice_the_weapon_can_take()
    {
        screen.InitUpgradeMode(Weapon(1), null, null);
        Assert.False(ExecuteEnabled);

        screen.SetComposeMaterials([Weapon(2)], []);
        screen.SetMaterialSelectMode();
        Assert.True(ExecuteEnabled);

        Player.UpdateSc(Weapon(1).my.GetScToCompose([Weapon(2)]) - 1);
        screen.SetMaterialSelectMode();
        Assert.False(ExecuteEnabled);
    }

    [Fact]
    public void A_skip_before_the_success_has_started_is_refused_and_one_after_it_ends_the_gauges_and_offers_ok()
    {
        screen.InitUpgradeMode(Weapon(1), null, null);
        screen.SetComposeMaterials([Weapon(2)], []);
        screen.SetMaterialSelectMode();
        Answer(Weapon(1), 3);

        screen.StartComposeEffect(Player.DegreeOfSuccess.GreatSuccess, 0, 1);
        shell.World.Steps(Frame / 2);
        screen.SkipeAnimation();
        Assert.False(Shown(screen.materialWidget!.done));
        Assert.False(screen.materialWidget.canSkip);

        shell.World.Steps(Frame * 4 / 10);
        Assert.True(screen.materialWidget.canSkip);
        Assert.True(screen.onWeaponWidget!.successLabels[(int)Rank.Rank2].SceneObject.ActiveSelf);
        Assert.False(screen.onWeaponWidget.successLabels[(int)Rank.Rank1].SceneObject.ActiveSelf);
        Assert.True(screen.statusWidget!.isCountupPending);

        screen.SkipeAnimation();
        Assert.True(Shown(screen.materialWidget.done));
        Assert.False(screen.statusWidget.isCountupPending);
        Assert.Equal(Weapon(1).exp, screen.statusWidget.currentExp);
    }

    [Fact]
    public void Unskipped_the_gauges_call_a_level_up_per_level_then_offer_ok_and_ok_clears_the_choice()
    {
        screen.InitUpgradeMode(Weapon(1), null, null);
        screen.SetComposeMaterials([Weapon(2)], []);
        screen.SetMaterialSelectMode();
        Answer(Weapon(1), 3);

        screen.StartComposeEffect(Player.DegreeOfSuccess.NormalSuccess, 0, 1);
        shell.World.Steps(Frame * 5 / 10);
        Assert.Equal(0, screen.onWeaponWidget!.levelUps);
        Assert.False(screen.materialWidget!.canSkip);
        shell.World.Steps(Frame * 6);

        Assert.Equal(3, screen.onWeaponWidget.levelUps);
        Assert.True(Shown(screen.materialWidget.done));
        screen.materialWidget.done!.button!.onUpAction!();
        Assert.Empty(screen.GetComposeMaterials());
        Assert.False(Shown(screen.materialWidget.done));
        Assert.False(screen.materialWidget.canSkip);
    }

    [Fact]
    public void An_evolution_shows_the_evolved_weapon_from_its_change_point_and_offers_ok_only_at_its_end()
    {
        var weapon = Weapon(3);
        screen.InitEvolveMode(weapon, null);
        Assert.True(ExecuteEnabled);
        weapon.my.Evolve();

        screen.StartEvolveEffect();
        shell.World.Steps(Frame * 7 / 10);
        Assert.NotEqual(MasterText.Localize("blade" + Next), screen.statusWidget!.weaponName!.Text);
        shell.World.Steps(Frame * 2 / 10);
        Assert.Equal(MasterText.Localize("blade" + Next), screen.statusWidget.weaponName!.Text);
        Assert.Equal(4, screen.onWeaponWidget!.rarityNum);
        shell.World.Steps(Frame * 19 / 10);
        Assert.False(Shown(screen.materialWidget!.done));
        shell.World.Steps(Frame * 3 / 10);
        Assert.True(Shown(screen.materialWidget.done));

        screen.materialWidget.done!.button!.onUpAction!();
        Assert.False(ExecuteEnabled);
    }
}
