/*
 * Opens the equipment change list for one character over a small hand-written player and master
 * data set, and checks which weapon icons appear and where. The tables are loaded as the scene
 * loads, the view is added at the end of the first frame, and later frame ends record rectangles
 * into a dictionary shared with the test. The host also saves a screenshot, which is read back
 * once the window has closed. The expected ids and their order follow from the JSON and
 * LoadTables, so these must be changed together.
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
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The equipment change list of a character holding one of four weapons of its kind (left as
/// "equipment-change.png" under the test output's artifacts).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EquipmentChangeWindowTests
{
    [WindowFact]
    public void TheListShowsTheCharacterPanelAndOneIconPerOfferedWeaponInsideTheGrid()
    {
        var path = WindowFrames.Artifact("equipment-change.png");
        // Filled on the window thread and read after Run returns; entries are overwritten at later
        // frame ends, so the assertions see the last layout.
        var rects = new Dictionary<string, RectF>();
        var icons = 0;
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Templates.Register(UIManager.GetUIPath(ChangeEquipmentListController.ViewName), ChangeEquipmentListController.BuildTemplate);
            engine.Scenes.Register(0, "Equipment change", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                LoadTables();
                _ = new SceneObject(UIManager.ContainerName);
                // Weapon 7 is held by character 1, whose list is opened, and weapon 9 by character
                // 2. Weapon 11 uses master weapon 902 of category 2 while the character's category
                // is 1, so four of the five weapons are expected.
                GameDataManager.Load("""
                    {"player": {"name": "Ayla", "rank": 1},
                     "characters": [{"id": 1, "masterObjectId": 100, "level": 12, "weaponId": 7}, {"id": 2, "masterObjectId": 101, "weaponId": 9}],
                     "weapon": [{"id": 7, "masterWeaponId": 900, "level": 3, "createdAt": 10, "characterId": 1},
                                {"id": 8, "masterWeaponId": 900, "level": 8, "createdAt": 20},
                                {"id": 9, "masterWeaponId": 901, "level": 5, "createdAt": 30, "characterId": 2},
                                {"id": 10, "masterWeaponId": 901, "level": 1, "createdAt": 40},
                                {"id": 11, "masterWeaponId": 902, "level": 1, "createdAt": 50}]}
                    """);
            });
            engine.Scenes.LoadScene(0);
            ChangeEquipmentListController? list = null;
            engine.EndOfFrame += () =>
            {
                // The first frame end only opens the list and returns, so measuring starts a frame
                // later, once the new view has been through a frame. With 45 frames, 44 are left
                // to measure.
                if (list is null)
                {
                    list = (ChangeEquipmentListController)UIManager.instance.AddView(ChangeEquipmentListController.ViewName)!;
                    list.SceneObject.SetActive(true);
                    var player = GameDataManager.Instance!.player!;
                    // Newest first by createdAt 40, 30, 20, 10 gives the weapons 10, 9, 8, 7,
                    // which the last assertion relies on.
                    list.Init(WeaponSortType.TimeStamp, SortOrder.Descending, player.characterCollection.TryGet(1), null, null, null, null);
                    return;
                }

                rects["panel"] = ((RectTransform)list.statusWidget!.Transform).ScreenRect;
                rects["name"] = ((RectTransform)list.statusWidget.charaNameValue!.Transform).ScreenRect;
                rects["grid"] = ((RectTransform)list.listWidget!.scrollView!.Transform).ScreenRect;
                // Inactive children are fetched too, then dropped along with nodes that have no
                // data, so spare list nodes do not count as icons.
                var nodes = list.listWidget.weaponIconList!.SceneObject.GetComponentsInChildren<UIWeaponIconListNode>(true).Where(n => n.SceneObject.ActiveInHierarchy && n.data is not null).ToList();
                icons = nodes.Count;
                foreach (var node in nodes)
                {
                    // Keyed by weapon id, so a weapon shown twice would leave one rectangle; the
                    // separate icon count still reveals it.
                    rects["icon" + node.data!.id] = ((RectTransform)node.Transform).ScreenRect;
                }
            };

            Assert.Equal(0, new RaylibHost("Equipment change").Run(engine, new HostOptions { MaxFrames = 45, ScreenshotPath = path }));
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        Assert.Equal(4, icons);
        // The pixel one step inside the name's corner serves as background, and Ink must find
        // something that differs from it: the name was really drawn.
        Assert.NotNull(shot.Ink(rects["name"], shot.At(rects["name"].X + 1, rects["name"].Y + 1)));
        foreach (var id in new[] { 7, 8, 9, 10 })
        {
            var icon = rects["icon" + id];
            Assert.True(icon.X >= rects["grid"].X && icon.XMax <= rects["grid"].XMax && icon.Y >= rects["grid"].Y, $"icon {id} {icon} lies in the grid {rects["grid"]}");
            Assert.True(icon.XMax < rects["panel"].X || icon.X > rects["panel"].XMax, "the grid stands beside the character panel");
        }

        // Newest first: the weapon got last is at the top left.
        Assert.True(rects["icon10"].X < rects["icon9"].X && rects["icon9"].X < rects["icon8"].X);
    }

    /// <summary>
    /// Both characters have weaponCategory 1, as do weapons 900 and 901. Weapon 902 alone has
    /// category 2, and it has no name because it is not expected to be shown.
    /// </summary>
    private static void LoadTables()
    {
        Load<MasterText>(new Dictionary<string, string>
        {
            ["hero_a"] = "Aldric",
            ["hero_b"] = "Brenna",
            ["w900"] = "Iron Sword",
            ["w901"] = "Storm Blade",
            [ChangeEquipmentListWidget.DescriptionKey] = "Choose a weapon",
        }.Select(p => (object)new { id = p.Key, japanese = p.Value }));
        Load<MasterObject>([
            new { id = 100, masterAssetId = 2, name = "hero_a", element = 1, weaponCategory = 1 },
            new { id = 101, masterAssetId = 2, name = "hero_b", element = 2, weaponCategory = 1 }]);
        Load<MasterAsset>([new { id = 2, assetName = "cha_1001", type = (int)Asset.Type.CHARACTER }]);
        Load<MasterWeapon>([
            new { id = 900, name = "w900", category = 1, part = 1, rarity = 3, maxLevel = 10, attackMin = 130, attackMax = 130 },
            new { id = 901, name = "w901", category = 1, part = 1, rarity = 5, maxLevel = 20, attackMin = 200, attackMax = 200 },
            new { id = 902, category = 2, part = 1, rarity = 3, maxLevel = 10 }]);
        Load<MasterParameter>([new { id = "weapon_box_capacity", value = "100" }]);
    }

    /// <summary>
    /// Rows are typed as object so that the serializer writes the properties of their runtime type.
    /// Property names go into the JSON unchanged, so their spelling must match what the table's
    /// ReadData expects.
    /// </summary>
    private static void Load<T>(IEnumerable<object> rows)
        where T : IMasterWrapper, new()
    {
        var accessor = new T();
        accessor.SetData(accessor.ReadData(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(rows))));
    }
}
