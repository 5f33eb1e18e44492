/*
 * Builds the master data and the shell that the character-check tests run on. The constructor
 * switches the developer build on, registers the developer tools on the shell's engine, enters a
 * Home scene, and then fills the text and master tables, so a view can be opened as soon as it
 * returns. OpenDetail and OpenList instantiate a registered template under the current view
 * container, initialise it and step the world before handing the view back. The texts and tables
 * are state outside the instance, which is why a test has to dispose the world when it ends.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.CharacterCheck;
using Kestrune.DevTools.Composition;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;

namespace Kestrune.Client.Tests.DevTools.CharacterCheck;

/// <summary>
/// A shell with the developer templates and a small master data set: a three-form line 1 → 2 → 3 of asset 1 with
/// enhancement rows (level maximum 10, five awakenings, limit-break steps), object 4 of asset 4 without one, and the
/// skill tables with active-skill level maximum 5 and passive-skill level maximum 4.
/// </summary>
public sealed class CharacterCheckWorld : IDisposable
{
    /// <summary>
    /// These limits feed the rows loaded below: this one becomes the value of a parameter row, the
    /// other two set how many level rows the exchange table gets. Tests can compare against them
    /// instead of repeating the numbers.
    /// </summary>
    public const int AwakeCountMax = 5;
    public const int ActiveSkillLevelMax = 5;
    public const int PassiveSkillLevelMax = 4;

    private readonly LoadedTables tables;

    /// <summary>
    /// objectRow can replace the rows of objects 1, 2 and 3. It is called with the id, and a null
    /// result keeps the default form for that id, so a test can change one form and leave the other
    /// two. extraObjects are appended after object 4 and must not reuse ids 1 to 4 unless a
    /// duplicate is wanted.
    /// </summary>
    public CharacterCheckWorld(Func<int, object>? objectRow = null, params object[] extraObjects)
    {
        DeveloperBuild.IsOn = true;
        DeveloperTools.Register(Shell.Engine);
        Shell.Enter(new FakeScene(SceneType.Home));
        tables = new LoadedTables();
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["asset_name_1"] = "Aldric",
            ["object_name_1"] = "[Squire] Aldric",
            ["voice_actor_1"] = "Rowan Hale",
            ["asset_description_1"] = "A knight",
            ["loading_description_1"] = "Swings a greatsword",
            ["active_name"] = "Rend",
            ["active_description"] = "Slashes",
            ["ui_active_skill_power_format"] = "Power: {0}",
            ["passive_name_1"] = "Will",
            ["passive_name_2"] = "Stand",
            ["passive_description"] = "Raises attack",
            ["weapon_passive_skill_empty"] = "None",
        });
        tables.Load<MasterAsset>(
            new { id = 1, assetName = "cha_101_001", name = "asset_name_1", description = "asset_description_1", voiceActorName = "voice_actor_1", loadingDescription = "loading_description_1", type = 23 },
            new { id = 4, assetName = "cha_201_004", name = "asset_name_1", type = 23 });
        // The second number is the id the form evolves to, and 0 ends the line at form 3. The
        // query is lazy, so objectRow runs when ToArray enumerates it in the next statement, once
        // per id.
        var line = new[] { (1, 2), (2, 3), (3, 0) }.Select(f => objectRow?.Invoke(f.Item1) ?? Form(f.Item1, f.Item2));
        tables.Load<MasterObject>(line.Append(Form(4, 0, asset: 4, origin: 4)).Concat(extraObjects).ToArray());
        // Object 4 gets no row here, which lets tests cover a character without enhancement data.
        tables.Load<MasterCharacterEnhancement>(Enhancement(1), Enhancement(2), Enhancement(3));
        // The parameter table holds its values as text with a type beside them, so the number is
        // written in the invariant culture to read the same on any machine.
        tables.Load<MasterParameter>(new { id = "character_limit_break_count_max", value = AwakeCountMax.ToString(System.Globalization.CultureInfo.InvariantCulture), type = "int" });
        tables.Load<MasterCharacterActiveSkill>(new { id = 10, name = "active_name", description = "active_description", attackMin = 200, attackMax = 1000, attackExponent = 1.0 });
        tables.Load<MasterPassiveSkill>(
            new { id = 21, name = "passive_name_1", description = "passive_description" },
            new { id = 22, name = "passive_name_2", description = "passive_description" });
        // One row per level, from level to required experience at ten per level: active level 3 is
        // row 3 with 30, passive level 3 is row 103 with 30. The offset of 100 keeps the passive
        // ids clear of the active ones in the shared table. The highest level with a row is 5 for
        // active and 4 for passive.
        tables.Load<MasterExchange>(
            Enumerable.Range(1, ActiveSkillLevelMax).Select(l => (object)new { id = l, type = (int)Exchange.Type.CharacterActiveSkillLevelToRequiredExp, fromValue = l, toValue = 10 * l })
                .Concat(Enumerable.Range(1, PassiveSkillLevelMax).Select(l => (object)new { id = 100 + l, type = (int)Exchange.Type.CharacterPassiveSkillLevelToRequiredExp, fromValue = l, toValue = 10 * l }))
                .ToArray());
    }

    /// <summary>
    /// The initialiser runs before the constructor body, so the engine exists when the tools are
    /// registered on it.
    /// </summary>
    public ShellWorld Shell { get; } = new();

    /// <summary>One form of the line: hp 800 to 4000 (exponent 1), attack 120 to 600 (0.9), critical 50 to 120 (1.3).</summary>
    public static object Form(int id, int evolveTo, int asset = 1, int origin = 1, int weaponCategory = 1, int passive1 = 21, int final1 = 0, int passive2 = 22) => new
    {
        id,
        name = "object_name_1",
        masterAssetId = asset,
        type = 20000,
        weaponCategory,
        element = 1,
        masterCharacterActiveSkillId = 10,
        masterPassiveSkillId1 = passive1,
        finalMasterPassiveSkillId1 = final1,
        masterPassiveSkillId2 = passive2,
        hpMin = 800,
        hpMax = 4000,
        hpExponent = 1.0,
        attackMin = 120,
        attackMax = 600,
        attackExponent = 0.9,
        defenseMin = 300,
        defenseMax = 300,
        defenseExponent = 1.0,
        spChargeMin = 100,
        spChargeMax = 150,
        spChargeExponent = 1.0,
        criticalMin = 50,
        criticalMax = 120,
        criticalExponent = 1.3,
        evolveOriginMasterObjectId = origin,
        evolveToMasterObjectId = evolveTo,
    };

    /// <summary>Level maximum 10 everywhere but critical (20); one awakening material, so the character can awaken.</summary>
    public static object Enhancement(int id) => new
    {
        id,
        hpLevelMax = 10,
        attackLevelMax = 10,
        defenseLevelMax = 10,
        spChargeLevelMax = 10,
        criticalLevelMax = 20,
        hpLimitBreak = 30,
        attackLimitBreak = 12,
        defenseLimitBreak = 6,
        spChargeLimitBreak = 2,
        criticalLimitBreak = 2,
        awakeMasterItemId1 = 9,
        awakeMaterialQuantity1 = 1,
    };

    /// <summary>The detail view as the image test scene opens it, for the asset.</summary>
    public CharacterCheckDetailController OpenDetail(int assetId)
    {
        // The template is found by path, which works because the constructor registered the
        // developer tools. With no current view container the parent is null.
        var view = Shell.Engine.Templates.Instantiate(CharacterCheckDetailController.TemplatePath, Shell.Views.Container?.Transform)
            .GetComponent<CharacterCheckDetailController>()!;
        // The asset id must be one of the loaded rows, 1 or 4. The closing callback does nothing,
        // so a test that needs to see the way back has to go through the scene instead.
        view.Init(MasterAsset.Get(assetId), () => { });
        Shell.World.Steps(2);
        return view;
    }

    /// <summary>
    /// Opens the list view alone, without its scene. onSelect is handed to the view as it is, null
    /// included, and the two steps let two frames pass before the test looks at it.
    /// </summary>
    public CharacterCheckListController OpenList(Action? onSelect = null)
    {
        var view = Shell.Engine.Templates.Instantiate(CharacterCheckListController.TemplatePath, Shell.Views.Container?.Transform)
            .GetComponent<CharacterCheckListController>()!;
        view.Init(onSelect, () => { });
        Shell.World.Steps(2);
        return view;
    }

    public void Dispose()
    {
        // The tables and texts go first and the shell, which was built before them, goes last.
        tables.Dispose();
        MasterFixture.DropTexts();
        Shell.Dispose();
    }
}
