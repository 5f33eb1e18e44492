using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

/// <summary>
/// Every character a player can hold (drawn, given or lent: any row a player's character may be) built on the
/// field as a battle builds it: its model, motions and weapon bundles loaded through the asset loader under the
/// battle's asset class, then its figure made from the loaded model with an animator and its weapon in hand.
/// </summary>
public sealed partial class GameContentTests
{
    private void CheckBattleModels()
    {
        var characters = MasterObject.GetAll()!.Values
            .Where(row => MasterCharacterEnhancement.Get(row.id) is not null && row.IsSuitableForPlayerCharacter())
            .ToList();
        var holder = new SceneObject("BattleModels");

        // A screen (home, the deck, a film) may ask for a model before the battle has brought its bundle.
        foreach (var row in characters)
        {
            FieldModels.Current.Get(MasterAsset.GetAssetNameById(row.masterAssetId) ?? string.Empty);
        }

        foreach (var row in characters)
        {
            var where = Describe("Object", row.id, "masterAssetId");
            var model = MasterAsset.GetAssetNameById(row.masterAssetId) ?? string.Empty;
            var weapon = WeaponModel.GetWeaponAssetNameByWeaponId(row.masterWeaponId) ?? string.Empty;
            AssetLoader.LoadAssets(BattleBundles(model, weapon), AssetLoader.AssetType.Battle, false, 0);
            world.StepUntil(() => AssetLoader.allAssetsReady);

            if (FieldModels.Current.InstantiateWithController(model, holder.Transform) is not { } figure)
            {
                missing.Add(where + ": the battle finds no model " + model + " in " + CharacterModel.GetAssetBundlePath(model));
                continue;
            }

            Expect(figure.GetComponent<Animator>()?.Controller is not null, where + ": the model " + model + " has no motions");
            WeaponModel.CreateWeapons(Kestrune.Engine.Composition.GameEngine.Current, weapon, out var right, out _);
            Expect(right is not null, where + ": the battle finds no weapon " + weapon + " (Object " + row.id + " masterWeaponId " + row.masterWeaponId + ")");
        }

        holder.Engine.DestroyImmediate(holder);
    }

    // The bundles the battle's early download step asks for a character and the weapon it carries.
    private static List<string> BattleBundles(string model, string weapon)
    {
        var names = new List<string> { CharacterModel.GetAssetBundlePath(model) };
        if (CharacterModel.HasUniqueMotionController(model))
        {
            names.Add(CharacterModel.GetMotionAssetBundlePath(model));
        }

        names.Add(WeaponModel.GetAssetBundlePath(weapon));
        if (WeaponModel.GetMotionControllerName(weapon, false) is { Length: > 0 } controller)
        {
            names.Add(WeaponModel.GetAssetBundlePathOfMotionController(controller));
        }

        return names;
    }
}
