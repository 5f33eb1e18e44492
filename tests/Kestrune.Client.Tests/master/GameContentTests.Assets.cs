/*
 * Derives asset names from master rows, motion data and the client's own fields, and looks each up
 * in the packed content. CheckAssetReferences runs the checks in turn; they build names with the
 * client's utilities and hand them to Effect, Sound, Sprite or Listed, together with a text saying
 * where the name came from. Lookups inside a bundle go through Open, which keeps its results in a
 * shared cache. Problems are gathered in the missing list instead of stopping at the first, so one
 * run can report many broken names.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Tutorial;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.UI.Stamp;
using SoundAsset = Kestrune.Sound.Sound;

namespace Kestrune.Client.Tests.Master;

/// <summary>
/// The assets the rows and the client name, followed through the client's own naming rules into the packed
/// bundles: the effects and sounds of the attacks and their motions, the soldiers' attack effects, the pooled
/// effects of the asset information, the sounds the client names, and the bundles the screens load.
/// </summary>
public sealed partial class GameContentTests
{
    /// <summary>
    /// Matches a name that still holds the literal placeholder {0}. SoundName allows no braces, so
    /// a home voice format is not also checked as a finished sound name.
    /// </summary>
    private static readonly Regex HomeVoiceFormat = new("^voice_home_\\{0\\}_[a-z0-9_]+$", RegexOptions.CultureInvariant);
    /// <summary>
    /// At least two parts must follow the prefix: se_a_b matches, se_a does not. This keeps bare
    /// prefixes and short words out of the sound check.
    /// </summary>
    private static readonly Regex SoundName = new("^(bgm|me|se|voice)(_[a-z0-9]+){2,}$", RegexOptions.CultureInvariant);
    /// <summary>
    /// A template with a percent sign or a prefix ending in an underscore does not match, since
    /// neither is a complete effect name.
    /// </summary>
    private static readonly Regex EffectName = new("^eff(_[a-z0-9]+){2,}$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Holds null for a bundle that could not be opened, so a repeated name costs no second lookup.
    /// </summary>
    private readonly Dictionary<string, Bundle?> opened = new(StringComparer.Ordinal);

    private void CheckAssetReferences(string content)
    {
        // Has to come before the checks that reach Sound, so that the sound code finds its assets
        // in the packed bundles through Open.
        SoundUtility.Assets = new PackedSounds(Open);
        CheckAttackEffects();
        CheckMotionEvents(content);
        CheckSoldierEffects();
        CheckCapturePoint();
        CheckPooledEffects();
        CheckNamedSounds();
        CheckNamedEffects();
        CheckScreenBundles();
        CheckTreasureItems();
        CheckScreenIcons();
    }

    // Icons the screens name by a constant and load from the common pictures.
    private void CheckScreenIcons()
    {
        // Takes the part of CommonPath after its last slash, in lower case, as the bundle's
        // picture name. Without a slash LastIndexOf gives -1, and the range then starts at 0 and
        // keeps the whole text.
        var common = Kestrune.UI.Utility.UIUtility.GetUIImageAssetBundlePath(Kestrune.UI.Common.CommonIconWidget.CommonPath[(Kestrune.UI.Common.CommonIconWidget.CommonPath.LastIndexOf('/') + 1)..].ToLowerInvariant());
        foreach (var icon in new[] { Kestrune.Features.Weapons.WeaponUpgradeMaterialSelectController.UpgradeIcon, Kestrune.Features.Weapons.WeaponUpgradeMaterialSelectController.EvolveIcon })
        {
            // A bundle that does not open gives null, which is not equal to true, so it is
            // reported like a missing icon.
            Expect(Open(common)?.Contains(icon) == true, "the weapon title icon " + icon + " is not in " + common);
        }
    }

    private void CheckAttackEffects()
    {
        foreach (var skill in MasterCharacterActiveSkill.GetAll()!.Values)
        {
            AttackEffect("CharacterActiveSkill", skill.id, skill.effectId, EffectUtility.GetSkillAssetName, SoundUtility.GetSkillAssetNameByEffectId);
        }

        foreach (var attack in MasterCharacterSpecialAttack.GetAll()!.Values)
        {
            AttackEffect("CharacterSpecialAttack", attack.id, attack.effectId, EffectUtility.GetSpecialAssetName, SoundUtility.GetSpAttackAssetNameByEffectId);
        }

        foreach (var attack in MasterCharacterChargeAttack.GetAll()!.Values)
        {
            // The null means that no sound name is derived from a charge attack's effect id, so
            // only its effect is checked.
            AttackEffect("CharacterChargeAttack", attack.id, attack.effectId, EffectUtility.GetChargeAssetName, null);
        }
    }

    /// <summary>
    /// The two functions turn an effect id into asset names by the rule of the attack's kind; a
    /// null sound function skips the sound check.
    /// </summary>
    private void AttackEffect(string table, int id, int effectId, Func<int, string> effect, Func<int, string>? sound)
    {
        var where = Describe(table, id, "effectId");
        // Stops here because a name built from zero or a negative id would only add a second,
        // misleading message.
        if (effectId <= 0)
        {
            missing.Add(where + " is zero, so its motion has no effect to play");
            return;
        }

        Effect(where, effect(effectId));
        if (sound is not null)
        {
            Sound(where, sound(effectId));
        }
    }

    // The motions' event texts ("EF:eff_special_%/SE:se_x"), each "%" taken with the ids of every row of its kind
    // as the effect player takes them when the motion plays.
    private void CheckMotionEvents(string content)
    {
        // A real effect player resolves the percent sign, so the check follows the same
        // replacement rule as the game.
        var player = new SceneObject("MotionEffects").AddComponent<EffectPlayer>();
        // Each entry pairs a row's label with an action that sets that row's id on the player. The
        // action is kept for later because the one player is shared and must be given the id just
        // before a name is resolved.
        var ids = MasterCharacterActiveSkill.GetAll()!.Values.Select(r => ("CharacterActiveSkill " + r.id, (Action)(() => player.SetSkillEffectId(r.effectId))))
            .Concat(MasterCharacterSpecialAttack.GetAll()!.Values.Select(r => ("CharacterSpecialAttack " + r.id, (Action)(() => player.SetSpecialAttackEffectId(r.effectId)))))
            .Concat(MasterCharacterChargeAttack.GetAll()!.Values.Select(r => ("CharacterChargeAttack " + r.id, (Action)(() => player.SetChargeEffectId(r.effectId)))))
            .ToList();
        using var models = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "models", "models.json")));
        foreach (var set in models.RootElement.GetProperty("motionEvents").EnumerateObject())
        {
            foreach (var motionEvent in set.Value.EnumerateArray())
            {
                // An event without an argument names no asset.
                if (!motionEvent.TryGetProperty("argument", out var argument))
                {
                    continue;
                }

                var where = set.Name + " motion " + motionEvent.GetProperty("motion").GetString();
                foreach (var entry in argument.GetString()!.Split('/'))
                {
                    // EF:eff_special_% gives the code EF and the name eff_special_%. An entry
                    // without a colon gets an empty name, which for SE, EF or TA is then looked up
                    // and reported.
                    var pieces = entry.Split(':');
                    var code = pieces[0].ToUpperInvariant();
                    var name = pieces.Length > 1 ? pieces[1] : string.Empty;
                    if (code == "SE")
                    {
                        Sound(where, name);
                    }
                    else if (code is "EF" or "TA" && !name.Contains('%', StringComparison.Ordinal))
                    {
                        // The pattern's "or" binds before the &&, so the percent test applies to
                        // EF and TA alike, and templates of both codes go on to the next branch.
                        Effect(where, name);
                    }
                    else if (code is "EF" or "TA")
                    {
                        foreach (var (row, take) in ids)
                        {
                            // Must run before TryReplaceMetaSymbol, which reads the id from the
                            // player.
                            take();
                            // Where no name can be made from the template, the row is passed over
                            // without a message.
                            if (player.TryReplaceMetaSymbol(name, out var resolved))
                            {
                                Effect(where + " with " + row, resolved);
                            }
                        }
                    }
                }
            }
        }
    }

    // A soldier's attack frame names its effect; only the bundles every battle loads are there for it.
    private void CheckSoldierEffects()
    {
        foreach (var weapon in Enum.GetValues<SpriteWeapon>())
        {
            var frameEvent = SpriteMeshBuilder.AttackEvent(weapon);
            // Ends the test at once instead of adding to the list, since the name below is cut out
            // on the strength of this prefix.
            Assert.StartsWith("EF", frameEvent, StringComparison.Ordinal);
            // Drops the two letters of the prefix: EFeff_x becomes eff_x.
            var name = frameEvent[2..];
            var bundle = EffectUtility.GetAssetBundlePath(name, "0");
            Expect(BattleAssetManager.battleCommonAssetBundles.Contains(bundle),
                "the " + weapon + " soldier's attack effect " + name + " lies in " + bundle + ", which no battle loads");
            Effect("the " + weapon + " soldier's attack", name);
        }
    }

    // A capture battle loads the point's building bundle and, through the gimmick table, its effect bundle; the
    // point plays its triggers on its model and its side's effect from that bundle when a side takes it.
    private void CheckCapturePoint()
    {
        // Without a capture point row there is no name to derive the rest from, so this one
        // message stands for the whole check.
        if (MasterAsset.GetCapturePointAssetId() is not { } assetId)
        {
            missing.Add("no Asset row is a capture point");
            return;
        }

        var name = MasterAsset.GetAssetNameById(assetId);
        var key = AssetInfoMaster.GetGimmickKeyByModelName(name);
        // A key that the table lacks gives an empty set, so both effects are then reported as not
        // listed.
        var pooled = AssetInfoMaster.SharedInstance.gimmickEffects.TryGetValue(key, out var entries)
            ? entries.Select(e => e.AssetName).ToHashSet(StringComparer.Ordinal)
            : [];
        foreach (var effect in new[] { CapturePointModel.OFFENCE_CAPTURING_EFFECT, CapturePointModel.DEFENCE_CAPTURING_EFFECT })
        {
            Expect(pooled.Contains(effect), "the capture point " + name + " plays " + effect + ", which asset_info GimmickEffects " + key + " does not list");
            // The effect's own name and the building's name must lead to the same bundle, because
            // the battle loads by the building and the model plays by the effect.
            Expect(EffectUtility.GetAssetBundlePath(effect, "0") == EffectUtility.GetGimmickEffectAssetBundlePath(name),
                "the capture point's effect " + effect + " lies outside the gimmick effect bundle its battle loads");
            Effect("the capture point " + name, effect);
        }

        var bundle = BuildingModel.GetAssetBundlePath(name);
        // The bundle, the model and the controller text are needed together, so a failure of any
        // one gives the same message and ends the check.
        if (Open(bundle) is not { } found || GltfModel.Load(found.LoadAsset(name + ".glb")) is not { } model
            || found.LoadAsset(name + ".controller.json") is not BundleText text)
        {
            missing.Add(bundle + " holds no model and controller " + name);
            return;
        }

        var controller = model.ReadController(text.Text);
        foreach (var trigger in new[] { "Open", "Close" })
        {
            // The parameter and the state must share the name, and the parameter must be a
            // trigger; a bool called Open would not pass.
            Expect(controller.FindParameter(trigger) is { Type: AnimatorParameterType.Trigger } && controller.FindState(trigger) is not null,
                "the capture point " + name + " has no trigger and state " + trigger);
        }
    }

    private void CheckPooledEffects()
    {
        var info = AssetInfoMaster.SharedInstance;
        // The texts repeat the table names only so that a message can say which table holds the
        // bad entry.
        foreach (var (table, byKey) in new[]
                 {
                     ("SkillEffects", info.skillEffects), ("SpecialAttackEffects", info.specialAttackEffects), ("GimmickEffects", info.gimmickEffects),
                     ("StrongEnemyEffects", info.strongEnemyEffects), ("HugeBossEffects", info.hugeBossEffects),
                 })
        {
            foreach (var (key, entries) in byKey)
            {
                entries.ForEach(e => Effect("asset_info " + table + " " + key, e.AssetName));
            }
        }

        info.stateEffects.ForEach(e => Effect("asset_info StateEffects", e.AssetName));
        info.otherEffects.ForEach(e => Effect("asset_info OtherEffects", e.AssetName));
    }

    private void CheckNamedSounds()
    {
        foreach (var sound in MasterSound.GetAll()!.Values)
        {
            Sound(Describe("Sound", sound.id, "assetName"), sound.assetName);
        }

        var hits = new HitManager();
        // Fills playAssetNameList, so it has to run before the list is read.
        hits.CreatePlayAssetNameList();
        // Several hits can share one sound, and Distinct keeps a missing one from being reported
        // for each of them.
        foreach (var sound in hits.playAssetNameList.Values.Select(n => n.soundName).Distinct())
        {
            Sound("the hit sounds", sound);
        }

        foreach (var (where, name) in ClientNames().Where(n => SoundName.IsMatch(n.Name)))
        {
            Sound(where, name);
        }

        // Each home voice the client names by a character's asset, for every character asset the player can own.
        var characters = MasterAsset.GetAll()!.Values.Where(a => a.type == Asset.Type.CHARACTER).Select(a => a.assetName).Distinct().ToList();
        foreach (var (where, format) in ClientNames().Where(n => HomeVoiceFormat.IsMatch(n.Name)))
        {
            foreach (var asset in characters)
            {
                // With the asset cha_101_001, a format voice_home_{0}_x becomes
                // voice_home_cha_101_001_x.
                Sound(where, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, asset));
            }
        }
    }

    // The sprite effects ("eff_common_") come in the sprite-mesh archives, not as effect templates.
    private void CheckNamedEffects()
    {
        // Only complete names pass the pattern; templates with a percent sign are resolved and
        // checked with the motion events.
        foreach (var (where, name) in ClientNames().Where(n => EffectName.IsMatch(n.Name) && !EffectUtility.IsFTMeshEffect(n.Name)))
        {
            Effect(where, name);
        }
    }

    private void CheckScreenBundles()
    {
        foreach (var bundle in BattleScene.PreloadBundles)
        {
            Listed("the battle scene's preload", bundle);
        }

        var ep2 = new List<string>();
        // Adds the bundle names to the list it is given, so the list comes from the client's own
        // loading step and not from a copy kept here.
        BattleAssetManager.LoadEp2AssetBundle(ep2);
        foreach (var bundle in ep2)
        {
            Listed("the second tutorial episode's performance", bundle);
        }

        foreach (var boss in MasterAsset.GetAll()!.Values.Where(a => a.IsHugeBoss()))
        {
            // The bundle is derived from referenceName, not from assetName as with items and
            // characters.
            Listed(Describe("Asset", boss.id, "referenceName") + " as a huge boss's effects", EffectUtility.GetBossEffectAssetBundlePath(boss.referenceName));
        }

        PerformanceControllers();
        Sprite("the stamp cloud", StampItemWidget.CloudBundle, StampItemWidget.CloudSprite);
        foreach (var stamp in MasterStamp.GetAll()!.Values)
        {
            // A null path means the stamp names no sheet, so there is no bundle in which to look
            // for its icon.
            if (StampItemWidget.GetSheetAssetBundlePath(stamp) is { } sheet)
            {
                Sprite(Describe("Stamp", stamp.id, "icon"), sheet, stamp.icon);
            }
            else
            {
                missing.Add(Describe("Stamp", stamp.id, "sheet") + " names no sheet");
            }
        }

        // Describe is an instance method, so a controller is made once and asked about each tip
        // and extra row below.
        var loading = new SceneObject("Loading").AddComponent<LoadingController>();
        // Rows with a zero tipId or assetbundleId are left out. Each of the others is checked
        // twice, as a tutorial bundle and as a loading screen picture.
        foreach (var tips in MasterTips.GetAll()!.Values.Where(t => t.tipId != 0 && t.assetbundleId != 0))
        {
            Listed(Describe("Tips", tips.id, "assetbundleId") + " in a tutorial", TutorialTipsEvent.TipsBundle(tips.assetbundleId));
            LoadingPicture(loading, Describe("Tips", tips.id, "assetbundleId") + " on the loading screen", new LoadingController.LoadingData(LoadingTips.Type.Tips, 0f) { tipsMaster = tips });
        }

        foreach (var row in MasterLoadingTips.GetAll()!.Values.Where(r => r.type == LoadingTips.Type.Extra))
        {
            LoadingPicture(loading, Describe("LoadingTips", row.id, "assetId"), new LoadingController.LoadingData(LoadingTips.Type.Extra, 0f) { loadingTipsMater = row });
        }
    }

    // The second tutorial episode's cast each has a performance controller whose states run clips of its model.
    private void PerformanceControllers()
    {
        var bundle = BattlePerformance.GetBundleName("motion");
        if (Open(bundle) is not { } found)
        {
            return;
        }

        foreach (var model in new[] { "cha_101_001", "cha_103_058", "cha_500_001" })
        {
            var name = "performance_" + model;
            var glb = Open(Kestrune.Field.Models.CharacterModel.GetAssetBundlePath(model))?.LoadAsset(model + ".glb");
            // The controller text comes from the performance bundle but is read against the
            // character's model, so both must load before the state can be looked up.
            if (found.LoadAsset(name) is not BundleText text || GltfModel.Load(glb) is not { } character)
            {
                missing.Add(bundle + " holds no controller " + name + " for a packed model " + model);
                continue;
            }

            Expect(character.ReadController(text.Text).FindState("Motion0") is not null, bundle + " " + name + " has no state Motion0");
        }
    }

    private void LoadingPicture(LoadingController loading, string where, LoadingController.LoadingData entry)
    {
        // A null answer means the entry has no picture to show, so nothing is checked.
        if (loading.Describe(entry) is { } shown)
        {
            Sprite(where, shown.BundlePath, shown.ImageName);
        }
    }

    // Every string the client's code keeps in a field: the names it plays and shows by.
    private static IEnumerable<(string Where, string Name)> ClientNames()
    {
        // Private fields count too, since many names are private constants; DeclaredOnly ties each
        // field to the type that declares it.
        const BindingFlags Fields = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // Static fields of an open generic type cannot be read through reflection, so such types
        // are skipped.
        foreach (var type in typeof(MasterManager).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters))
        {
            // Takes const and static readonly fields only; the value of a writable field would
            // depend on what ran before.
            foreach (var field in type.GetFields(Fields).Where(f => f.IsLiteral || f.IsInitOnly))
            {
                var where = type.Name + "." + field.Name;
                // A constant is read from metadata, while reading a static readonly field first
                // runs its type's initializer. Enum members come back as plain numbers and match
                // no case below.
                var value = field.IsLiteral ? field.GetRawConstantValue() : field.GetValue(null);
                switch (value)
                {
                    case string name:
                        yield return (where, name);
                        break;
                    // Arrays, lists and sets of strings give each element under the same field
                    // name. A single string is a sequence of characters, not of strings, so it
                    // does not land here.
                    case IEnumerable<string> names:
                        foreach (var name in names)
                        {
                            yield return (where, name);
                        }

                        break;
                }
            }
        }
    }

    // The battle simulation drops these by name when an item box breaks: each must be an item with a model to show.
    // Every battle pools the ground items by name too, and the simulation drops the heal item by name.
    private void CheckTreasureItems()
    {
        foreach (var name in BattleAssetManager.GroundItemAssetNames)
        {
            Expect(Open(ItemModel.GetAssetBundlePath())?.Contains(name + ".glb") == true,
                "the ground item " + name + " that every battle pools has no model in " + ItemModel.GetAssetBundlePath());
        }

        // The first ground item joins the dropped ones, so the order of GroundItemAssetNames
        // matters to this check.
        foreach (var name in BattleAssetManager.TreasureItemAssetNames.Append(BattleAssetManager.GroundItemAssetNames[0]))
        {
            var asset = MasterAsset.GetAll()!.Values.FirstOrDefault(a => a.assetName == name);
            if (asset is null)
            {
                // Without a row there is no item type to test, so the remaining checks are skipped
                // for this name.
                missing.Add("the item " + name + " that the battle drops by name has no Asset row");
                continue;
            }

            Expect(asset.IsItem(), "Asset " + asset.id + " " + name + " is dropped by the battle but not an item");
            Expect(Open(ItemModel.GetAssetBundlePath())?.Contains(name + ".glb") == true,
                "Asset " + asset.id + " " + name + " has no model in " + ItemModel.GetAssetBundlePath());
        }
    }

    private void Effect(string where, string name)
    {
        var bundle = EffectUtility.GetAssetBundlePath(name, "0");
        if (Open(bundle) is not { } found)
        {
            // Returns after one message; otherwise both assets below would be reported for the
            // same missing bundle.
            missing.Add(where + " names the effect " + name + ", whose bundle " + bundle + " is not in the bundle list");
            return;
        }

        // An effect needs two assets, its template and its parameters. Despite its name,
        // PARAMETER_PREFIX is added after the effect's name.
        foreach (var asset in new[] { name, name + EffectUtility.PARAMETER_PREFIX })
        {
            Expect(found.Contains(asset), where + " names the effect " + name + ", but " + bundle + " holds no " + asset);
        }
    }

    private void Sound(string where, string name)
    {
        var bundle = SoundUtility.GetAssetBundleName(name);
        // The parameter file is tried first, and without it the clip is not tried, so a sound
        // gives at most one message.
        if (SoundAsset.CreateSoundParameter(Kestrune.Engine.Composition.GameEngine.Current.Resources, name) is null)
        {
            missing.Add(where + " names the sound " + name + ", which has no sound parameter file (bundle " + bundle + ")");
            return;
        }

        // The three flags are worked out from the name itself, so a clip is looked up as the kind
        // its name says.
        Expect(SoundAsset.CreateAudioSource(Kestrune.Engine.Composition.GameEngine.Current.Resources, name, SoundUtility.IsBGMAssetName(name), SoundUtility.IsCharacterHomeVoiceAssetName(name), SoundUtility.IsCharacterBattleVoiceAssetName(name)) is not null,
            where + " names the sound " + name + ", which has no audio clip (bundle " + bundle + ")");
    }

    /// <summary>
    /// Asks only whether the bundle list has the name; the bundle is not opened, so its contents
    /// are not checked.
    /// </summary>
    private void Listed(string where, string bundle) =>
        Expect(AssetLoader.Instance!.ExistThisAssetBundle(bundle), where + " names the bundle " + bundle + ", which is not in the bundle list");

    private void Sprite(string where, string bundle, string sprite)
    {
        if (Open(bundle) is not { } found)
        {
            missing.Add(where + " names the bundle " + bundle + ", which is not in the bundle list");
            return;
        }

        // The load may also return other objects, so a picture counts only if it is a sprite with
        // exactly this name.
        Expect(found.LoadAssetWithSubAssets(sprite).OfType<BundleSprite>().Any(s => s.Name == sprite), where + " names the picture " + sprite + ", which " + bundle + " does not hold");
    }

    // A picture of an atlas, as image widgets ask for it: the atlas asset's sub-asset "_" + the picture's name.
    private void AtlasSprite(string where, string bundle, string atlas, string sprite)
    {
        if (Open(bundle) is not { } found)
        {
            missing.Add(where + " names the bundle " + bundle + ", which is not in the bundle list");
            return;
        }

        Expect(found.LoadAssetWithSubAssets(atlas).OfType<BundleSprite>().Any(s => s.Name == "_" + sprite), where + " names the picture " + sprite + ", which the atlas " + atlas + " of " + bundle + " does not hold");
    }

    // A bundle the client's bundle list names, opened from the packed content; null when the list lacks it.
    private Bundle? Open(string bundle)
    {
        if (!opened.TryGetValue(bundle, out var found))
        {
            // Both are needed, the entry in the bundle list and the packed bytes. A listed bundle
            // without bytes also gives null, which callers report as not in the list.
            found = AssetLoader.Instance!.ExistThisAssetBundle(bundle) && Packed.Value.TryGetValue(BundleRoot + bundle, out var bytes)
                ? Bundle.Open(bytes, bundle)
                : null;
            opened[bundle] = found;
        }

        return found;
    }

    /// <summary>The sound code's view of the packed bundles, each as if loaded.</summary>
    private sealed class PackedSounds(Func<string, Bundle?> open) : ISoundAssetLoader
    {
        public bool Exists => true;

        /// <summary>
        /// Opens the bundle on demand through the shared cache; a bundle that cannot be opened
        /// gives null, as does a missing asset.
        /// </summary>
        public BundleObject? GetLoadedAsset(string bundleName, string assetName) => open(bundleName)?.LoadAsset(assetName);

        /// <summary>
        /// Has nothing to do, because GetLoadedAsset opens what it needs.
        /// </summary>
        public void LoadAsset(string bundleName, string assetName)
        {
        }

        /// <summary>
        /// Releases nothing, so the bundles stay in the cache for the checks that follow.
        /// </summary>
        public void ReleaseSoundsAssetBundle(string bundleName)
        {
        }

        public void ReleaseSoundsAssetBundles(ISet<string> ignoreAssetBundleNames)
        {
        }
    }
}
