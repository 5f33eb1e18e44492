/*
 * Opens modal dialogs over a plain screen in a window and checks their layout and drawn text. Each
 * test passes Run a function that opens the dialog and returns a second one, which records the
 * screen rectangles of its parts. Run loads the tables, runs the engine for 45 frames and has a
 * screenshot written. The test then checks the recorded rectangles against each other and looks
 * for ink at those places in the picture. Names and labels come from the small master tables that
 * LoadTables fills, whose rows refer to each other by id or text key.
 */
using System.Text;
using System.Text.Json;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A character's skill list in the medium dialog, and a deck member change in the large one with the skill
/// list of the equipment change above it (left as "skill-detail.png" and "deck-change.png" under the
/// test output's artifacts).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkillAndConfirmWindowTests
{
    private static readonly Rgba32 ScreenColor = new(70, 140, 90);

    [WindowFact]
    public void TheCharacterSkillListShowsItsSectionsWithTheLockedFinalSkillInsideThePanel()
    {
        var path = WindowFrames.Artifact("skill-detail.png");
        // Overwritten at the end of each frame, so the last frame's values remain once Run
        // returns.
        var rects = new Dictionary<string, RectF>();
        var scrolls = false;
        Run(path, () =>
        {
            var window = (ModalWindowMController)UIManager.instance.AddView(ModalWindowMController.ViewName)!;
            window.SetCharaSkillDetailMode(MasterObject.Get(100)!, 30, 6, 3, null);
            return () =>
            {
                var part = ModalWindowMSkillModes.Detail(window)!;
                rects["panel"] = Screen(window.windowBaseWidget!.baseBg!.Transform);
                rects["title"] = Screen(window.headerWidget!.title!.Transform);
                // Rows are taken by position: the active skill first, the passive with its lock
                // text second, the special attack last.
                var rows = ModalWindowMSkillDetailWidget.Rows(part.skillListContainer);
                rects["active"] = Screen(rows[0].activeSkillName!.Transform);
                rects["activeText"] = Screen(rows[0].description!.Transform);
                rects["lock"] = Screen(rows[1].lockDescription!.Transform);
                rects["special"] = Screen(rows[^1].skillName!.Transform);
                rects["view"] = Screen(part.skillList!.Transform);
                scrolls = part.skillList.Vertical;
            };
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        foreach (var name in new[] { "title", "active", "activeText", "lock" })
        {
            Assert.True(Inside(rects[name], rects["panel"]), $"{name} {rects[name]} lies on the panel {rects["panel"]}");
            // The pixel just inside the top-left corner serves as the background, so this fails if
            // nothing in the rectangle differs from it by more than 60, as when the text is not
            // drawn.
            Assert.NotNull(shot.Ink(rects[name], shot.At(rects[name].X + 1, rects[name].Y + 1)));
        }

        // The special attack's row lies below the view, which therefore scrolls; the view's mask keeps it off the panel's edge.
        Assert.True(rects["special"].Y > rects["view"].YMax && scrolls, $"the last row {rects["special"]} lies below the view {rects["view"]}, which scrolls");
        Assert.True(Inside(rects["view"], rects["panel"]));
        Assert.True(rects["lock"].Y > rects["activeText"].YMax, "the locked passive row lies under the active skill row");
    }

    [WindowFact]
    public void TheDeckChangeShowsBothSidesAndTheDifferencesBetweenThem()
    {
        var path = WindowFrames.Artifact("deck-change.png");
        var rects = new Dictionary<string, RectF>();
        Run(path, () =>
        {
            var window = (ModalWindowLController)UIManager.instance.AddView(ModalWindowLController.ViewName)!;
            // From the first member to the second, HP rises by 600 and attack falls by 50, the two
            // differences whose colours are checked below; defense is equal at 300.
            window.SetCharaChangeConfirmMode(0, Member(100, 5000, 700, 300, 40, 10), Member(101, 5600, 650, 300, 45, 18), null);
            return () =>
            {
                var part = ModalWindowLModes.Part<ModalWindowLCharaDeckListChangeConfirmWidget>(window)!;
                rects["panel"] = Screen(window.windowBaseWidget!.baseBg!.Transform);
                rects["before"] = Screen(part.charaUnitBefore!.Transform);
                rects["after"] = Screen(part.charaUnitAfter!.Transform);
                rects["beforeName"] = Screen(part.charaUnitBefore.charaName!.Transform);
                rects["afterAttack"] = Screen(part.charaUnitAfter.attackValue!.Transform);
                rects["hp"] = Screen(part.hpDifferenceValue!.Transform);
                rects["attack"] = Screen(part.attackDifferenceValue!.Transform);
                rects["ok"] = Screen(part.ok!.Transform);
                rects["cancel"] = Screen(part.cancel!.Transform);
            };
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        foreach (var (name, rect) in rects.Where(r => r.Key != "panel"))
        {
            Assert.True(Inside(rect, rects["panel"]), $"{name} {rect} lies on the panel {rects["panel"]}");
        }

        Assert.True(rects["before"].XMax < rects["hp"].X && rects["hp"].XMax < rects["after"].X, "the differences stand between the two sides");
        foreach (var name in new[] { "beforeName", "afterAttack", "hp", "attack" })
        {
            Assert.NotNull(shot.Ink(rects[name], shot.At(rects[name].X + 1, rects[name].Y + 1)));
        }

        // A rise is drawn in the rising colour, a fall in the falling one.
        Assert.NotEmpty(shot.Find(rects["hp"], c => c.G > 150 && c.R < 120));
        // The fall from 700 to 650 must leave at least one strongly red pixel; one match is
        // enough, so thin or smoothed glyphs pass.
        Assert.NotEmpty(shot.Find(rects["attack"], c => c.R > 150 && c.G < 90));
    }

    [WindowFact]
    public void TheAllEnemiesListShowsARowPerPointValueWithItsPointsAndCounts()
    {
        var path = WindowFrames.Artifact("all-enemies.png");
        var rects = new Dictionary<string, RectF>();
        Run(path, () =>
        {
            var window = (ModalWindowLController)UIManager.instance.AddView(ModalWindowLController.ViewName)!;
            var answer = new Kestrune.Protocol.Api.BattleFinishAnswer { result = new Kestrune.Protocol.Api.BattleFinishAnswer.FinishResult() };
            // Four objects but two point values: 50 from id 100, and 10 shared by 101, 102 and
            // 103, so two rows are expected.
            foreach (var (id, point, count) in new[] { (100, 50, 1), (101, 10, 12), (102, 10, 3), (103, 10, 7) })
            {
                answer.result.killObjects.Add(new Kestrune.Protocol.Api.BattleFinishAnswer.FinishKillObject { masterObjectId = id, level = 1, point = point, count = count });
            }

            window.SetBattleResultAllEnemy(null, answer);
            return () =>
            {
                var part = ModalWindowLModes.Part<ModalWindowLBattleResultAllEnemyWidget>(window)!;
                rects["panel"] = Screen(window.windowBaseWidget!.baseBg!.Transform);
                rects["title"] = Screen(window.headerWidget!.title!.Transform);
                // Items without data are left out. The sort tells the rows apart by points alone,
                // so the position check at the end still tests their order on screen.
                var items = part.enemyList!.itemList?.Where(i => i.data is not null).OrderByDescending(i => i.data!.point).ToList() ?? [];
                // Nothing is recorded while the list does not hold both rows; if it never does,
                // the later lookup of "top" throws and the test fails.
                if (items.Count == 2)
                {
                    rects["top"] = Screen(items[0].pointValue!.Transform);
                    rects["second"] = Screen(items[1].pointValue!.Transform);
                    rects["count"] = Screen(items[1].iconList[0].numLabel!.Transform);
                }
            };
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        foreach (var name in new[] { "title", "top", "second", "count" })
        {
            Assert.True(Inside(rects[name], rects["panel"]), $"{name} {rects[name]} lies on the panel {rects["panel"]}");
            Assert.NotNull(shot.Ink(rects[name], shot.At(rects[name].X + 1, rects[name].Y + 1)));
        }

        Assert.True(rects["second"].Y > rects["top"].YMax, "the lower points' row comes second");
    }

    private static void Run(string path, Func<Action> open)
    {
        WindowThread.Run(() =>
        {
            // A clock step of 1/60 second makes the 45 frames 0.75 seconds of engine time, however
            // fast the machine draws.
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, "Skill dialogs", scene =>
            {
                // Templates, tables and the container have to be ready before the first end of
                // frame, where open adds its view.
                BuiltInViewTemplates.Register(engine.Templates);
                LoadTables();
                var container = new SceneObject(UIManager.ContainerName);
                var screen = UITemplates.CreateViewRoot<KestruneViewController>("screen", 0, withGroup: false);
                screen.Transform.SetParent(container.Transform, worldPositionStays: false);
                UITemplates.AddStretchedChild(screen.SceneObject, "bg").SceneObject.AddComponent<UIImage>().Color = ScreenColor;
            });
            engine.Scenes.LoadScene(0);
            Action? measure = null;
            engine.EndOfFrame += () =>
            {
                // Opens the dialog on the first call, then measures on that call and each later
                // one. The function that open returns must therefore find the dialog's parts
                // already in the frame that opened it.
                measure ??= open();
                measure();
            };

            Assert.Equal(0, new RaylibHost("Skill dialogs").Run(engine, new HostOptions { MaxFrames = 45, ScreenshotPath = path }));
        });
    }

    private static void LoadTables()
    {
        // Text keys and their display strings, turned into rows with id and japanese. The tables
        // below name these keys: the object name hero_a stands for Aldric.
        Load<MasterText>(new Dictionary<string, string>
        {
            [ModalWindowMSkillModes.CharaSkillDetailTitleKey] = "Character Skills",
            [ModalWindowLConfirmModes.CharaChangeTitleKey] = "Change Member",
            ["ui_active_skill_power_format"] = "Power: {0}",
            [ModalWindowMSkillDetailWidget.RequiredLevelKey] = "Unlocks at Lv.{0}",
            ["ui_skill_detail_header_active"] = "Active Skill",
            ["ui_skill_detail_header_passive"] = "Passive Skills",
            ["ui_skill_detail_header_special"] = "Special Attacks",
            ["ui_deck_change_tab_status"] = "Status",
            ["ui_deck_change_tab_skill"] = "Skills",
            ["button_label_0001"] = "OK",
            ["button_label_0002"] = "Cancel",
            ["as1"] = "Crimson Tempest",
            ["as1_desc"] = "Sweeps the ground before the hero with fire.",
            ["sp1"] = "Rising Rush",
            ["sp1_desc"] = "Charges forward and knocks enemies back.",
            ["ps50"] = "Iron Guard",
            ["ps60"] = "Iron Fortress",
            ["ps51"] = "Quick Step",
            ["ps_desc"] = "Raises defense while HP is high.",
            ["hero_a"] = "Aldric",
            ["hero_b"] = "Brenna",
            ["modal_title_battle_result_all_enemy"] = "All Defeated Enemies",
            ["ui_battle_result_all_enemy_point"] = "{0} pt",
        }.Select(p => (object)new { id = p.Key, japanese = p.Value }));
        Load<MasterCharacterActiveSkill>([new { id = 1, name = "as1", description = "as1_desc", attackMin = 100, attackMax = 200, attackExponent = 1f }]);
        Load<MasterCharacterSpecialAttack>([new { id = 1, name = "sp1", description = "sp1_desc" }]);
        Load<MasterPassiveSkill>([
            new { id = 50, name = "ps50", description = "ps_desc" },
            new { id = 51, name = "ps51", description = "ps_desc" },
            new { id = 60, name = "ps60", description = "ps_desc" }]);
        // Object 100 has passive skills 50 and 51, and for the first a final skill 60 with unlock
        // level 40; the skill test passes in 30 and expects a lock text. Objects 102 and 103 have
        // no name and serve the enemy list.
        Load<MasterObject>([
            new { id = 100, masterAssetId = 2, name = "hero_a", cost = 12, element = 1, masterCharacterActiveSkillId = 1, masterCharacterSpecialAttackId = 1, masterPassiveSkillId1 = 50, finalMasterPassiveSkillId1 = 60, finalPassiveSkill1UnlockedLevel = 40, masterPassiveSkillId2 = 51 },
            new { id = 101, name = "hero_b", cost = 9, element = 2, masterCharacterActiveSkillId = 1, masterCharacterSpecialAttackId = 1, masterPassiveSkillId1 = 51, masterAssetId = 2 },
            new { id = 102, element = 3, masterAssetId = 3 },
            new { id = 103, element = 4, masterAssetId = 4 }]);
        // The ids match the masterAssetId values above; both heroes share asset 2.
        Load<MasterAsset>([
            new { id = 2, assetName = "cha_1001", type = (int)Asset.Type.CHARACTER },
            new { id = 3, assetName = "sol_001", type = (int)Asset.Type.SOLDIER },
            new { id = 4, assetName = "sol_002", type = (int)Asset.Type.SOLDIER }]);
    }

    private static void Load<T>(IEnumerable<object> rows)
        where T : IMasterWrapper, new()
    {
        // The instance is used only to fill the table and is then dropped; the tests reach the
        // rows through calls such as MasterObject.Get.
        var accessor = new T();
        // Elements declared as object are serialized by their runtime type, so the property names
        // of the anonymous rows become the JSON field names and must be the ones ReadData looks
        // for.
        accessor.SetData(accessor.ReadData(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(rows))));
    }

    private static Character Member(int masterObjectId, int hp, int attack, int defense, int spCharge, int critical)
    {
        var chara = new Character();
        chara.SetMasterObjectId(masterObjectId);
        // The level and both skill levels are the same for both members; only the values given as
        // arguments differ.
        chara.SetLevel(30);
        chara.SetHp(hp);
        chara.SetAttack(attack);
        chara.SetDefense(defense);
        chara.SetSpCharge(spCharge);
        chara.SetCritical(critical);
        chara.SetActiveSkillLevel(1);
        chara.SetPassiveSkillLevel(1);
        return chara;
    }

    /// <summary>
    /// The cast throws for a Transform that is not a RectTransform. Y grows downwards, which the
    /// order checks in the tests rely on, and the rectangles are used directly as pixel areas in
    /// the screenshot.
    /// </summary>
    private static RectF Screen(Transform transform) => ((RectTransform)transform).ScreenRect;

    /// <summary>
    /// Touching edges count as inside: a view exactly as wide as the panel passes.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

}
