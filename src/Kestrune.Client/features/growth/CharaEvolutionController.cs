/*
 * Runs the evolution screen from loading to closing. Init is a routine: it fills in the name, the
 * rarity and the material icons, waits until SetupCharacterModel reports the model loaded, and
 * only then starts the CharaEvolutionMock. From there OnUpdate reads touches: isExecute lets them
 * through, and isFinished decides between Skip and onFinish. The mock sets isFinished through the
 * callback it is given, and Skip sets it directly.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>
/// The view of the evolution presentation: it puts the character's model (before evolution), its name and the
/// evolution materials on the stage, starts the show, and turns touches into a skip or, once the show has ended,
/// into the close. The template is <see cref="CharaEvolutionTemplate"/>.
/// </summary>
public sealed class CharaEvolutionController : KestruneViewController
{
    public const string ViewName = "charaEvolution";
    public const string SoundName = "se_home_chara_kakusei";
    public const string OverlayLayerName = "UIOverlayObject";
    public const string Root3DName = "root3D";

    public static readonly Vector3 Root3DPosition = new(0f, -1.3f, -1f);
    public const float Root3DScale = 1.3f;

    public CharaEvolutionMock? mock;
    public UIText? receivedName;
    public List<SpriteRenderer> materialIcons = [];
    public Camera? mainCamera;
    public SceneObject? characters;
    public SceneObject? root3D;
    public UICharacter? chara3D;
    public Action? onFinish;
    public bool isFinished;
    /// <summary>
    /// Set as the show starts and cleared by the closing touch, so touches during the load do
    /// nothing and a held touch does not close twice.
    /// </summary>
    public bool isExecute;

    private bool modelLoaded;

    public ICharacter? character { get; private set; }

    public IEnumerator Init(ICharacter? chara, Action? finish)
    {
        KestruneSoundEngine.GetInstance().Play(SoundName, false, 0f);
        onFinish = finish;
        character = chara;
        var master = chara?.masterObject;
        var evolved = MasterObject.Get(master?.evolveToMasterObjectId ?? 0);
        if (evolved is null)
        {
            Debug.LogError("MasterObject:Evolved Object Data Not Found: id: " + (master?.evolveToMasterObjectId ?? 0));
        }

        var asset = MasterAsset.Get(master?.masterAssetId ?? 0);
        if (mock is not null)
        {
            mock.characterAssetName = asset?.assetName;
            // Without the target row the show keeps the rarity before evolution.
            mock.rarity = evolved?.rarity ?? master?.rarity ?? 0;
        }

        if (receivedName is not null)
        {
            receivedName.Text = MasterText.Localize(master?.name ?? string.Empty);
        }

        SetMaterialIcons(chara?.masterEnhancement?.GetRequiredMaterialsToEvolve() ?? []);
        // Cleared before the call, because a load that reports at once sets it inside
        // SetupCharacterModel; clearing it afterwards would leave the loop below waiting for ever.
        modelLoaded = false;
        SetupCharacterModel(chara, () => modelLoaded = true);
        while (!modelLoaded)
        {
            yield return null;
        }

        // The mock collects the model's materials in its Init, so this has to wait for the loaded
        // parts; OnEntryAnimation then plays the first clip and allows the skip.
        mock?.Init(chara3D, () => isFinished = true);
        mock?.OnEntryAnimation();
        isExecute = true;
    }

    /// <summary>
    /// Replaces the model on the stage: the old root is destroyed, and a new one carries the stage
    /// position and scale while the model under it stays at local zero. A null character or a
    /// missing asset row still reaches Create, with an empty asset name.
    /// </summary>
    public void SetupCharacterModel(ICharacter? chara, Action? onFinishLoad)
    {
        if (root3D is not null && EngineObject.Exists(root3D))
        {
            Engine.Destroy(root3D);
        }

        chara3D = null;
        root3D = new SceneObject(Root3DName);
        root3D.Transform.SetParent((characters ?? SceneObject).Transform, worldPositionStays: false);
        root3D.Transform.LocalPosition = Root3DPosition;
        root3D.Transform.LocalScale = new Vector3(Root3DScale);
        var asset = MasterAsset.Get(chara?.masterObject?.masterAssetId ?? 0);
        var layer = Layers.NameToLayer(OverlayLayerName);
        // Declared before the call so that the callback can capture it. If the load reports while
        // Create is still running, it is null there, and the layer call after Create does the
        // work.
        UICharacter? created = null;
        created = UICharacter.Create(asset?.assetName ?? string.Empty, asset?.referenceName, chara?.weapon?.masterWeaponId ?? 0, () =>
        {
            // The parts arrive with the load: they join the camera's layer before the show looks at them.
            if (created is not null && EngineObject.Exists(created))
            {
                UIUtility.SetLayerRecursively(created.SceneObject, layer);
            }

            onFinishLoad?.Invoke();
        });
        chara3D = created;
        UIUtility.SetLayerRecursively(created.SceneObject, layer);
        created.Transform.SetParent(root3D.Transform, worldPositionStays: false);
        created.Transform.LocalPosition = Vector3.Zero;
        created.Transform.LocalScale = Vector3.One;
        created.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, -10f * MathF.PI / 180f, 0f);
        created.PlayStandby(false);
    }

    /// <summary>
    /// Icon i shows the i-th material; the icons after the last material go out. A material without an item row
    /// stops the walk there, leaving the icons after it as they are.
    /// </summary>
    public void SetMaterialIcons(Dictionary<int, int> masterialTable)
    {
        ArgumentNullException.ThrowIfNull(masterialTable);
        // Counts the materials seen: with two materials and three icons it ends at 2, so only the
        // last icon goes out below. The amounts in the table are not read.
        var i = 0;
        foreach (var entry in masterialTable)
        {
            if (MasterItem.Get(entry.Key) is not { } item)
            {
                return;
            }

            // A copy for the callback, which may run after i has moved on; capturing i itself
            // could put the sprite on a later icon.
            var index = i;
            var icon = item.icon ?? string.Empty;
            AssetLoader.GetSprite(UIUtility.GetUIItemAssetBundlePath(icon.ToLowerInvariant()), icon, sprite =>
            {
                // The load can end after the view or the icon is gone, and there may be more
                // materials than icons. Such results are dropped, as is a missing sprite, and the
                // icon stays as it was.
                if (!EngineObject.Exists(this) || index >= materialIcons.Count || !EngineObject.Exists(materialIcons[index]) || sprite?.ToSprite() is not { } loaded)
                {
                    return;
                }

                materialIcons[index].Sprite = loaded;
                materialIcons[index].SceneObject.SetActive(true);
            });
            i++;
        }

        for (var rest = i; rest < materialIcons.Count; rest++)
        {
            materialIcons[rest].SceneObject.SetActive(false);
        }
    }

    public void LoadSprite(string assetName, string bundleName, string imageName, Action<Sprite>? onLoaded) =>
        AssetLoader.GetSprite(bundleName, imageName, sprite =>
        {
            if (EngineObject.Exists(this) && sprite?.ToSprite() is { } loaded)
            {
                onLoaded?.Invoke(loaded);
            }
        });

    /// <summary>
    /// Cuts the show short: the sound stops, the mock jumps to its reveal, and isFinished is set
    /// without waiting for the end clip, so a touch in a later update closes.
    /// </summary>
    public void Skip()
    {
        KestruneSoundEngine.GetInstance().Stop(SoundName, true, -1f);
        mock?.Skip();
        isFinished = true;
    }

    protected override void OnUpdate()
    {
        if (isExecute && Engine.Input.TouchCount > 0)
        {
            if (isFinished)
            {
                isExecute = false;
                onFinish?.Invoke();
            }
            else if (mock is { canSkip: true })
            {
                // Between the reveal and the end canSkip is false, so a touch there has no effect.
                Skip();
            }
        }

        base.OnUpdate();
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        mock = context.Map(mock);
        receivedName = context.Map(receivedName);
        mainCamera = context.Map(mainCamera);
        characters = context.Map(characters);
        materialIcons = materialIcons.Select(context.Map).OfType<SpriteRenderer>().ToList();
    }

    public static SceneObject BuildTemplate() => CharaEvolutionTemplate.Build();
}
