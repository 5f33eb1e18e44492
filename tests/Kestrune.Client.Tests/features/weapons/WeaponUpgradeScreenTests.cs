/*
 * Plays the weapon upgrade and evolution screen on a stepped clock and checks its buttons, labels,
 * materials and positions at chosen moments. The constructor sets up a blade that can evolve once,
 * a player with just enough materials, and the screen itself. A typical test initialises a mode,
 * sets the materials, applies the result to the player data through Answer or Evolve, starts the
 * effect and then steps the world. The data must change after the mode is initialised, since the
 * screen keeps showing the old state until the performance reaches its change. Step counts add up
 * within a test, so altering one shifts every later check.
 */
using System.Numerics;
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Sound;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Rank = Kestrune.Features.Weapons.WeaponUpgradeOnWeaponWidget.SuccessRank;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Weapons;

// The upgrade and evolution screen on the virtual clock: the execute button follows the choice, the performance's
// steps come in their order, a skip is refused before the success has started, and an evolution changes the
// panel to the evolved weapon at 0.8 s and offers OK at 3.0 s.
public sealed class WeaponUpgradeScreenTests : IDisposable
{
    private const int Blade = 5100;
    private const int Next = 5101;
    private const int Item = 980;
    private const int Gem = 981;
    /// <summary>
    /// Steps in one second of the virtual clock, so Frame / 2 is half a second. Fractions multiply
    /// before dividing: Frame * 4 / 10 is 24, whereas 4 / 10 first would give 0 in integer
    /// arithmetic.
    /// </summary>
    private const int Frame = 60;

    private readonly ShellWorld shell = new();
    private readonly GameDataTables tables = new();
    private readonly WeaponUpgradeMaterialSelectController screen;

    public WeaponUpgradeScreenTests()
    {
        // The blade of rarity 3 evolves into Next of rarity 4, which has no further evolution.
        tables.Weapons(Row(Blade, Next, rarity: 3), Row(Next, 0, rarity: 4));
        tables.Parameters(("weapon_exp_factor_exponent", "1"), ("weapon_compose_sc_exp_factor", "0.5"), ("weapon_compose_sc_base_weapon_level_exponent", "1"),
            ("material_quantity_max", "9999"), ("weapon_material_quantity_max", "9999"));
        tables.Exchange(((int)Exchange.Type.WeaponLevelToRequiredExpBase, 1, 10), (15, 1, 0), (15, 2, 1), (15, 3, 3));
        tables.Items(new { id = Item, category = 20 }, new { id = Gem, category = 20 });
        // Weapon 1 is the upgrade target at level 1. Weapons 2 to 4 stand at the maximum level 5
        // and serve as materials, or as the weapon to evolve. One evolution takes 2 of the 3
        // items, the only gem and 100 of the 1000 currency.
        GameDataManager.Load($$"""
            {"player": {"sc": 1000},
             "weapon": [{"id": 1, "masterWeaponId": {{Blade}}, "level": 1}, {"id": 2, "masterWeaponId": {{Blade}}, "level": 5},
                        {"id": 3, "masterWeaponId": {{Blade}}, "level": 5}, {"id": 4, "masterWeaponId": {{Blade}}, "level": 5}],
             "material": [{"masterItemId": {{Item}}, "quantity": 3}, {"masterItemId": {{Gem}}, "quantity": 1}]}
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

    /// <summary>
    /// A next of 0 marks a weapon that cannot evolve, and its cost and materials then become 0 too.
    /// Both rows keep Blade as group and origin, so the evolved weapon stays in the same line.
    /// </summary>
    private static object Row(int id, int next, int rarity) => new
    {
        id, category = 1, part = 1, maxLevel = 5, rarity, attackMin = 10, attackMax = 100, expBase = 100, passiveSkillExpExchangeType = 15,
        skillUpGroupMasterWeaponId = Blade, evolveOriginMasterWeaponId = Blade, evolveToMasterWeaponId = next, evolveSc = next == 0 ? 0 : 100,
        evolveMasterItemId1 = next == 0 ? 0 : Item, evolveMaterialQuantity1 = next == 0 ? 0 : 2,
        evolveMasterItemId2 = next == 0 ? 0 : Gem, evolveMaterialQuantity2 = next == 0 ? 0 : 1, name = "blade" + id,
    };

    private Player Player => GameDataManager.Instance!.player!;

    private IWeapon Weapon(int id) => Player.weaponCollection.TryGet(id)!;

    private bool Shown(Kestrune.UI.Common.CommonButtonWidget? button) => button!.SceneObject.ActiveSelf;

    /// <summary>
    /// Reads the button's own state, which the tests bring up to date by calling
    /// SetMaterialSelectMode after changing the choice or the currency.
    /// </summary>
    private bool ExecuteEnabled => screen.materialWidget!.execute!.button!.Interactable;

    /// <summary>What the server would answer: the weapon at two more levels, as the player data writes it.</summary>
    private void Answer(IWeapon weapon, int levels)
    {
        var data = (Kestrune.GameData.Weapon)weapon;
        // The levels count from 1, so this suits only weapon 1: 3 levels give level 4 with exactly
        // the experience that level requires. More than 4 would pass the maximum of 5.
        data.SetExp(weapon.my.GetRequiredExpToLevel(1 + levels));
        data.SetLevel(1 + levels);
    }

    /// <summary>
    /// None and the undefined value 7 both fall back to the first rank, so an unknown answer still
    /// has a performance to play.
    /// </summary>
    [Theory]
    [InlineData(Player.DegreeOfSuccess.None, Rank.Rank1)]
    [InlineData(Player.DegreeOfSuccess.NormalSuccess, Rank.Rank1)]
    [InlineData(Player.DegreeOfSuccess.GreatSuccess, Rank.Rank2)]
    [InlineData(Player.DegreeOfSuccess.SuperGreatSuccess, Rank.Rank3)]
    [InlineData((Player.DegreeOfSuccess)7, Rank.Rank1)]
    public void The_degree_of_success_picks_the_rank_the_performance_plays(Player.DegreeOfSuccess degree, Rank rank) =>
        Assert.Equal(rank, WeaponUpgradeOnWeaponWidget.GetSuccessRank(degree));

    [Fact]
    public void The_weapon_turns_on_a_stage_of_its_own_filmed_by_the_overlay_camera_that_draws_the_view_in_front()
    {
        screen.InitUpgradeMode(Weapon(1), null, null);

        // The expected nesting is stage, then wrapper, then modelRoot, with the camera beside the
        // wrapper.
        var wrapper = screen.materialWidget!.weaponWrapper!;
        var stage = wrapper.Transform.Parent!;
        Assert.Same(wrapper.Transform, screen.modelRoot!.Transform.Parent);
        var canvas = screen.Canvas!;
        Assert.Equal(Kestrune.Engine.UI.CanvasRenderMode.ScreenSpaceCamera, canvas.RenderMode);
        var camera = Assert.IsType<Camera>(canvas.WorldCamera);
        // The camera stands on the stage, so the performances' turns of the wrapper turn the model only.
        Assert.Same(stage, camera.Transform.Parent);
        Assert.Equal(Layers.GetMask(WeaponUpgradeMaterialSelectController.OverlayLayerName), camera.CullingMask);
        Assert.Equal(Kestrune.Engine.Scene3D.CameraClearFlags.Depth, camera.ClearFlags);
        // A plane beyond the far clip distance would put the canvas outside what the camera draws.
        Assert.InRange(canvas.PlaneDistance, 0f, camera.FarClipPlane);

        // Initialising again for another weapon must reuse the wrapper and not build a second one.
        screen.InitUpgradeMode(Weapon(2), null, null);
        Assert.Same(wrapper, screen.materialWidget.weaponWrapper);
    }

    // The room's light wall stands behind the title, so white letters need a plate of their own.
    [Theory]
    [InlineData(false, "ui_list_title_weapon_upgrade")]
    [InlineData(true, "ui_list_title_weapon_evolve")]
    public void The_title_reads_on_a_dark_plate_in_either_mode(bool evolve, string key)
    {
        if (evolve)
        {
            screen.InitEvolveMode(Weapon(1), null);
        }
        else
        {
            screen.InitUpgradeMode(Weapon(1), null, null);
        }

        Assert.Equal(Kestrune.Master.MasterText.Localize(key), screen.titleWidget!.titleVaule!.Text);
        // The plate is checked for contrast behind the letters, then for lying below the header.
        LayoutAssert.ReadsOnWhatIsBehind(screen.SceneObject, "titleVaule");
        LayoutAssert.BelowTheHeader(screen.Transform, screen.titleWidget.titleBg!.Transform);
    }

    [Fact]
    public void The_execute_button_waits_for_a_choice_the_weapon_can_take()
    {
        // With nothing chosen the button is off; one weapon and enough currency turn it on.
        screen.InitUpgradeMode(Weapon(1), null, null);
        Assert.False(ExecuteEnabled);

        screen.SetComposeMaterials([Weapon(2)], []);
        screen.SetMaterialSelectMode();
        Assert.True(ExecuteEnabled);

        // One unit below the cost is the nearest failing amount, and the materials stay chosen, so
        // only the currency can turn the button off.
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
        // The new experience and level are in the data before the effect starts, as the gauges
        // count up towards them.
        Answer(Weapon(1), 3);

        screen.StartComposeEffect(Player.DegreeOfSuccess.GreatSuccess, 0, 1);
        // At 0.5 s the success has not started, so the skip must change nothing: no OK button, and
        // canSkip still false.
        shell.World.Steps(Frame / 2);
        screen.SkipeAnimation();
        Assert.False(Shown(screen.materialWidget!.done));
        Assert.False(screen.materialWidget.canSkip);

        // 24 more steps reach 0.9 s, where the success is running. GreatSuccess maps to Rank2, so
        // only that label of the two checked may be lit.
        shell.World.Steps(Frame * 4 / 10);
        Assert.True(screen.materialWidget.canSkip);
        Assert.True(screen.onWeaponWidget!.successLabels[(int)Rank.Rank2].SceneObject.ActiveSelf);
        Assert.False(screen.onWeaponWidget.successLabels[(int)Rank.Rank1].SceneObject.ActiveSelf);
        Assert.True(screen.statusWidget!.isCountupPending);

        // An accepted skip jumps the gauges to their end: the count is no longer pending and the
        // shown experience equals the weapon's.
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
        // Half a second in, the gauges have not yet passed any level.
        shell.World.Steps(Frame * 5 / 10);
        Assert.Equal(0, screen.onWeaponWidget!.levelUps);
        Assert.False(screen.materialWidget!.canSkip);
        // Six more seconds let the gauges run out unaided; going from level 1 to 4 must report
        // three level ups.
        shell.World.Steps(Frame * 6);

        Assert.Equal(3, screen.onWeaponWidget.levelUps);
        Assert.True(Shown(screen.materialWidget.done));
        // Invoking onUpAction stands for pressing OK. It empties the choice, hides the button and
        // forbids skipping until the next performance.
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
        // The weapon has already evolved in the data here, yet the panel must keep the old name
        // until the change point.
        weapon.my.Evolve();

        screen.StartEvolveEffect();
        // The checks fall at 0.7 s and 0.9 s, either side of the change at 0.8 s, then at 2.8 s
        // and 3.1 s, either side of the OK button at 3.0 s.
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
        // The evolved weapon has no next form and the only gem is spent, so another evolution
        // cannot be started.
        Assert.False(ExecuteEnabled);
    }

    /// <summary>
    /// Counts the play requests recorded so far by the shared sound engine. The total may include
    /// earlier ones, so tests compare it before and after.
    /// </summary>
    private int FlightSounds() =>
        KestruneSoundEngine.GetInstance().Requests.Count(r => r.Operation == "Play" && r.Name == WeaponUpgradeMaterialWidget.FlightSound);

    /// <summary>A stand-in model node whose mesh's material carries the property, or not.</summary>
    private static (SceneObject Node, Material Material) Mesh(string name, string? property)
    {
        var node = new SceneObject(name);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Material = new Material("lit", name);
        // The colour is set only when a property is named, so a test can use HasProperty to tell
        // whether an effect added it to a material that lacked it.
        if (property is not null)
        {
            renderer.Material!.SetColor(property, ColorF.Black);
        }

        return (node, renderer.Material!);
    }

    /// <summary>
    /// Compares red, green and blue within 0.02, as a tween sampled on whole steps need not hit its
    /// target exactly. Alpha is left out and has to be checked separately.
    /// </summary>
    private static void Near(ColorF expected, ColorF actual)
    {
        Assert.Equal(expected.R, actual.R, 0.02f);
        Assert.Equal(expected.G, actual.G, 0.02f);
        Assert.Equal(expected.B, actual.B, 0.02f);
    }

    [Fact]
    public void Three_chosen_materials_fly_from_their_slots_one_after_another_the_others_hidden_until_the_reset_puts_all_back()
    {
        screen.InitUpgradeMode(Weapon(1), null, null);
        screen.SetComposeMaterials([Weapon(2), Weapon(3), Weapon(4)], []);
        screen.SetMaterialSelectMode();
        // The moving part is each slot's icon holder, not the slot itself. Its resting positions
        // are stored before the start so that the reset can be compared with them.
        var slots = screen.materialWidget!.upgradeItems.Select(s => s.iconHolder!.SceneObject).ToArray();
        var rest = slots.Select(s => s.Transform.LocalPosition).ToArray();
        // Taken before the start, as the baseline for the three flights to come.
        var sounds = FlightSounds();
        Answer(Weapon(1), 1);

        screen.StartComposeEffect(Player.DegreeOfSuccess.NormalSuccess, 0, 1);

        Assert.All(slots.Take(3), s => Assert.True(s.ActiveSelf));
        Assert.All(slots.Skip(3), s => Assert.False(s.ActiveSelf));
        Assert.Equal(3, screen.materialWidget.flights);
        // After two steps the first holder has left while the third still waits, which shows the
        // staggered start.
        shell.World.Steps(2);
        Assert.NotEqual(rest[0], slots[0].Transform.LocalPosition);
        Assert.Equal(rest[2], slots[2].Transform.LocalPosition);
        // At 32 steps all three have landed: each played its sound, the third sits at its computed
        // end, and the first icon has shrunk to nothing.
        shell.World.Steps(Frame / 2);
        Assert.Equal(3, FlightSounds() - sounds);
        var landed = WeaponUpgradeMaterialWidget.FlightEnd(rest[2], 2, upgrade: true);
        Assert.Equal(landed.X, slots[2].Transform.LocalPosition.X, 0.5f);
        Assert.Equal(0f, slots[2].Transform.LocalPosition.Y, 0.5f);
        Assert.Equal(Vector3.Zero, screen.materialWidget.upgradeItems[0].icon!.Transform.LocalScale);

        // Another second brings the total to 92 steps, well past the point where a skip is
        // accepted, so the OK button is there to press.
        shell.World.Steps(Frame);
        screen.SkipeAnimation();
        screen.materialWidget.done!.button!.onUpAction!();

        // The reset must undo everything the flight changed, namely visibility, position, alpha
        // and scale, or the next choice would appear in broken slots.
        Assert.All(slots, s => Assert.True(s.ActiveSelf));
        Assert.Equal(rest, slots.Select(s => s.Transform.LocalPosition));
        Assert.Equal(1f, screen.materialWidget.upgradeItems[0].icon!.canvasGroup!.Alpha);
        Assert.Equal(Vector3.One, screen.materialWidget.upgradeItems[0].icon!.Transform.LocalScale);
        Assert.All(screen.materialWidget.upgradeItems, s => Assert.True(s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_glow_rises_flashes_at_each_level_and_fades_to_black_after_the_finish_leaving_a_material_without_it_alone()
    {
        screen.InitUpgradeMode(Weapon(1), null, null);
        var (glowing, glow) = Mesh("glowing", WeaponModelMotion.AddColor);
        var (plain, other) = Mesh("plain", null);
        screen.materialWidget!.SetWeapon(Weapon(1).masterWeapon, [glowing, plain]);
        screen.SetComposeMaterials([Weapon(2)], []);
        screen.SetMaterialSelectMode();
        Answer(Weapon(1), 1);

        screen.StartComposeEffect(Player.DegreeOfSuccess.NormalSuccess, 0, 1);
        shell.World.Steps(Frame / 2);
        Near(WeaponUpgradeMaterialWidget.GlowColor, glow.GetColor(WeaponModelMotion.AddColor));
        Assert.False(other.HasProperty(WeaponModelMotion.AddColor));

        // Called directly, so the flash starts at a known step and does not depend on when the
        // gauge passes the level.
        screen.materialWidget.OnLevelUpAnimation();
        shell.World.Steps(Frame / 4);
        Near(WeaponUpgradeMaterialWidget.FlashColor, glow.GetColor(WeaponModelMotion.AddColor));

        // The total is now 63 steps, just over one second, late enough for the skip to be
        // accepted. The glow then has half a second to fade.
        shell.World.Steps(Frame * 3 / 10);
        screen.SkipeAnimation();
        shell.World.Steps(Frame / 2);
        Assert.Equal(ColorF.Black, glow.GetColor(WeaponModelMotion.AddColor));
        // The plain material must still lack the property: the effect may change the colour where
        // it exists but not add it.
        Assert.False(other.HasProperty(WeaponModelMotion.AddColor));
    }

    [Fact]
    public void A_level_up_pulses_the_base_effect_to_the_rank_colour_and_back()
    {
        var over = screen.onWeaponWidget!;
        var (effect, tint) = Mesh("baseEffect", WeaponModelMotion.TintColor);
        over.homeBaseEffect = effect;
        over.currentRank = Rank.Rank3;

        over.OnLevelUpAnimation();
        // The pulse peaks in the rank's colour at 0.25 s and is back to black by 0.75 s. Only the
        // label of the current rank may light up.
        shell.World.Steps(Frame / 4);
        Near(over.homeBaseEffectColor[(int)Rank.Rank3], tint.GetColor(WeaponModelMotion.TintColor));
        shell.World.Steps(Frame / 2);

        Near(ColorF.Black, tint.GetColor(WeaponModelMotion.TintColor));
        Assert.Equal(1, over.levelUps);
        Assert.True(over.levelUpLabels[(int)Rank.Rank3].SceneObject.ActiveSelf);
        Assert.False(over.levelUpLabels[(int)Rank.Rank1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_evolution_flies_its_two_material_rows_0_09_s_apart_and_bursts_the_stars_of_the_new_rarity_into_a_centred_row()
    {
        var weapon = Weapon(3);
        screen.InitEvolveMode(weapon, null);
        weapon.my.Evolve();
        var stars = screen.onWeaponWidget!.rareStars;
        // The weapon has already evolved to rarity 4 in the data, but the screen still shows the
        // three stars it was initialised with.
        Assert.Equal(3, stars.Count(s => s.SceneObject.ActiveSelf));
        var rows = screen.materialWidget!.evolveItems;
        var rest = rows.Select(r => r.Transform.LocalPosition).ToArray();
        // The recipe has two materials, so the third row stays hidden and only two flights are
        // expected.
        Assert.False(rows[2].SceneObject.ActiveSelf);

        screen.StartEvolveEffect();
        Assert.Equal(2, screen.materialWidget.flights);
        // Three steps are 0.05 s, before the second row's start at 0.09 s; six more reach 0.15 s,
        // after it.
        shell.World.Steps(3);
        Assert.NotEqual(rest[0], rows[0].Transform.LocalPosition);
        Assert.Equal(rest[1], rows[1].Transform.LocalPosition);
        shell.World.Steps(Frame / 10);
        Assert.NotEqual(rest[1], rows[1].Transform.LocalPosition);
        Assert.False(rows[0].quantity!.SceneObject.ActiveSelf);
        // Subtracting the 3 and 6 steps already taken gives 41 and a total of 50, two steps after
        // the change at 48. The fourth star has just appeared and is still more than five times
        // its size.
        shell.World.Steps((Frame * 8 / 10) + 2 - 3 - (Frame / 10));
        Assert.Equal(4, stars.Count(s => s.SceneObject.ActiveSelf));
        Assert.True(stars[3].Transform.LocalScale.X > 5f);
        // One second later the burst is over, so scale, position and colour must be at their
        // resting values.
        shell.World.Steps(Frame);

        var space = screen.onWeaponWidget.starSpaceX;
        for (var i = 0; i < 4; i++)
        {
            var rect = (Kestrune.Engine.UI.RectTransform)stars[i].Transform;
            Assert.Equal(WeaponUpgradeOnWeaponWidget.StarX(i, 4, space), rect.AnchoredPosition.X, 0.01f);
            Assert.Equal(1f, rect.LocalScale.X, 0.001f);
            Near(WeaponUpgradeOnWeaponWidget.StarSettledColor, ColorF.FromRgba32(stars[i].Color));
            // Near ignores alpha, so the star's full opacity is checked on its own.
            Assert.Equal(1f, ColorF.FromRgba32(stars[i].Color).A, 0.01f);
        }
    }

    /// <summary>
    /// The spacing is 70 and the values fit (i - (count - 1) / 2) * 70: for five stars the first is
    /// at -2 * 70 = -140 and the middle one at 0.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { -140f, -70f, 0f, 70f, 140f })]
    [InlineData(3, new[] { -70f, 0f, 70f })]
    [InlineData(1, new[] { 0f })]
    public void Stars_sit_in_a_row_centred_on_zero(int count, float[] xs) =>
        Assert.Equal(xs, Enumerable.Range(0, count).Select(i => WeaponUpgradeOnWeaponWidget.StarX(i, count, 70f)));

    /// <summary>
    /// The values fit one minus the cube of the distance to the nearest multiple of 3, divided by
    /// 1.5. At 0.75 that is 1 - 0.5³ = 0.875, at 1.5 it is 0, and 3.75 repeats 0.75 one cycle
    /// later.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.75f, 0.875f)]
    [InlineData(1.5f, 0f)]
    [InlineData(2.25f, 0.875f)]
    [InlineData(3.75f, 0.875f)]
    public void The_skill_up_badges_blink_on_a_three_second_cycle(float phase, float alpha) =>
        Assert.Equal(alpha, WeaponUpgradeMaterialWidget.SkillUpAlpha(phase), 0.0001f);

    [Fact]
    public void A_flight_measures_its_eased_progress_along_the_curve_so_equal_shares_cover_equal_lengths()
    {
        // Control points bunched at the start: by its parameter the curve would cover most of its length late.
        var curve = new CubicBezier(Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(100f, 0f, 0f));

        Assert.Equal(50f, WeaponModelMotion.PointAtLength(curve, 0.5f).X, 0.5f);
        Assert.Equal(25f, WeaponModelMotion.PointAtLength(curve, 0.25f).X, 0.5f);
        // The ends are compared exactly, so a flight starts and lands on its given points without
        // a small jump.
        Assert.Equal(curve.End, WeaponModelMotion.PointAtLength(curve, 1f));
        Assert.Equal(curve.Start, WeaponModelMotion.PointAtLength(curve, 0f));
        // By the plain parameter, 0.5 gives 0.375 + 0.75 + 12.5 = 13.625, far short of the middle.
        // This proves the curve is uneven enough for the checks above to mean something.
        Assert.True(curve.Evaluate(0.5f).X < 20f);
    }
}
