using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.UI.Widgets;
using MasterObjectRow = Kestrune.Master.Object;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>
/// The character test panel: a current character id that two buttons step through the character assets, and the
/// default weapon of each weapon category, which the check screens arm a character with.
/// </summary>
public sealed class CharacterTest : Component
{
    public const int RenderTextureSize = 512;

    public const int defaultLswId = 10000017;
    public const int defaultDswId = 10000021;
    public const int defaultHamId = 10000025;
    public const int defaultKncId = 10000029;

    public string characterName = "cha_101_001";
    public int characterId = 1000001;
    public UIImage? iconL;
    public UIImage? iconM;
    public UIImage? iconS;
    public UIImage? poseImage;
    public UIImage? thumbImage;
    public RawImage? characterModel;
    public UIText? characterInfo;
    public Camera? modelCamera;
    public UIButton? left;
    public UIButton? right;
    public UIButton? home;
    public UIButton? toggleButton;
    public UIText? tipsDesc;
    public RenderTexture? characterRT;
    public int charIndex;
    public List<int>? characterIds;

    /// <summary>The weapon of the object's category; the large sword for every category without its own.</summary>
    public static int GetDefaultMasterWeaponId(MasterObjectRow.Element masterObject)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        return (Weapon.Category)masterObject.weaponCategory switch
        {
            Weapon.Category.DoubleSword => defaultDswId,
            Weapon.Category.Hammer => defaultHamId,
            Weapon.Category.Knuckle => defaultKncId,
            _ => defaultLswId,
        };
    }

    /// <summary>The ids of the assets whose names begin "cha_1" or "cha_2", in the asset table's order.</summary>
    public static List<int> CharacterAssetIds() =>
        [.. ((IEnumerable<Asset.Element>?)MasterAsset.GetAll()?.Values ?? []).Where(a => a.assetName.StartsWith("cha_1", StringComparison.Ordinal) || a.assetName.StartsWith("cha_2", StringComparison.Ordinal)).Select(a => a.id)];

    public void Initialize()
    {
    }

    public void Next() => Step(1);

    public void Prev() => Step(-1);

    /// <summary>Once: a square render texture that the model camera draws into and the model's raw image shows.</summary>
    public void SetupCamera()
    {
        if (characterRT is not null)
        {
            return;
        }

        characterRT = new RenderTexture(RenderTextureSize, RenderTextureSize, 24, "character test");
        if (modelCamera is not null)
        {
            modelCamera.TargetTexture = characterRT;
        }

        if (characterModel is not null)
        {
            characterModel.Texture = characterRT;
        }
    }

    protected override void Awake()
    {
        foreach (var image in new[] { poseImage, thumbImage })
        {
            if (image is not null)
            {
                image.Color = new Rgba32(255, 255, 255, 0);
            }
        }

        if (home is not null)
        {
            home.onClickAction = static () => SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);
        }
    }

    protected override void Start()
    {
        characterIds ??= CharacterAssetIds();
        if (left is not null)
        {
            left.onClickAction = Prev;
        }

        if (right is not null)
        {
            right.onClickAction = Next;
        }
    }

    protected override void OnDestroy() => characterRT?.Release();

    private void Step(int by)
    {
        if (characterIds is not { Count: > 0 } ids)
        {
            return;
        }

        charIndex = (((charIndex + by) % ids.Count) + ids.Count) % ids.Count;
        characterId = ids[charIndex];
    }
}
