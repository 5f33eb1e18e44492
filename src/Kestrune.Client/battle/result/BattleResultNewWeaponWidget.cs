/*
 * Builds the 3D model of one weapon under a given scene root and drives the 2D panel that presents
 * it. Init with a root and a master id creates the model, reads the weapon's row and stores its
 * rarity; the parameterless Init turns that stored rarity into one frame and a row of stars.
 * OnEntryAnimation runs the layout again before it moves anything, since it takes each star's
 * laid-out position as the end of its flight. The weapon therefore has to be set before the entry
 * animation, or the stars follow whatever weaponRarity held until then.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Field.Models;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// One newly obtained weapon: its turning model, name, a centred row of rarity stars that fly in, and a frame for
/// the three highest rarities.
/// </summary>
public sealed class BattleResultNewWeaponWidget : Widget
{
    public const string FirstRewardSe = "se_common_result_battle_first_reward";
    public const string ModelLayer = "LoginBonusEffect";
    public const string WeaponObjectName = "weapon";
    public const float StarSeconds = 0.4f;
    public const float StarStagger = 0.06666f;

    public enum Rarity
    {
        Rare1 = 0,
        Rare2 = 1,
        Rare3 = 2,
        Rare4 = 3,
        Rare5 = 4,
    }

    public Image? rareStar;
    public UIText? weaponName;
    public RectTransform? weaponInfo;
    /// <summary>
    /// The numbers of these frames differ from the rarity names: rare1 belongs to Rarity.Rare3,
    /// rare2 to Rare4 and rare3 to Rare5. The two lowest rarities have no frame.
    /// </summary>
    public Image? rare3;
    public Image? rare2;
    public Image? rare1;
    public RectTransform? rarity;
    public Rarity weaponRarity;
    /// <summary>
    /// Stars from left to right, since the index gives both the x position and the flight delay. A
    /// null entry is skipped but still takes up its place in the row.
    /// </summary>
    public List<Image?> rareStarList = [];
    public Animator? weaponAnimator;
    public Animator? underAnimator;
    public RawImage? halo;
    public float starSpaceX = 70f;
    public UIButton? next;
    public SceneObject? weaponObject;
    public UIWeapon? uiWeapon;

    /// <summary>Where a weapon category's model nodes and root sit: (left, right, root scale, root position); null nodes stay where they are.</summary>
    public static (Vector3? Left, Vector3? Right, float Scale, Vector3 Position) Placement(int category) => category switch
    {
        1 => (new Vector3(0f, 0f, -0.5f), new Vector3(0f, 0f, -0.5f), 0.5714f, Vector3.Zero),
        2 => (new Vector3(-0.3f, 0f, -0.4f), new Vector3(0.3f, 0f, -0.4f), 0.85714f, Vector3.Zero),
        3 => (new Vector3(0f, 0f, -0.67f), new Vector3(0f, 0f, -0.67f), 0.5f, new Vector3(0f, 0.1f, 0f)),
        4 => (Vector3.Zero, Vector3.Zero, 1f, new Vector3(0f, 0.1f, 0f)),
        _ => (null, null, 1f, Vector3.Zero),
    };

    /// <summary>Local x of star <paramref name="index"/> in a centred row of <paramref name="count"/>.</summary>
    public static float StarX(int index, int count, float space) => (index * space) - (space * (count - 1) / 2f);

    /// <summary>
    /// Can be called again for another weapon: the previous model object is destroyed first.
    /// Without a master row it returns early with the new model holder in place, but frames, name
    /// and rarity stay as they were and no sound plays. The star row is not touched here.
    /// </summary>
    public void Init(SceneObject root3d, int masterWeaponId)
    {
        ArgumentNullException.ThrowIfNull(root3d);
        if (weaponObject is not null)
        {
            weaponObject.Destroy();
        }

        weaponObject = new SceneObject(WeaponObjectName);
        weaponObject.Transform.SetParent(root3d.Transform, false);
        // The meshes arrive after this call, so the holder itself puts them on the model's layer as they come;
        // the pass below covers the nodes that exist now.
        var layer = Kestrune.Engine.Scene3D.Layers.NameToLayer(ModelLayer);
        uiWeapon = UIWeapon.Create(weaponObject.Transform, masterWeaponId, layer);
        SetLayerRecursive(weaponObject, layer);
        if (MasterWeapon.Get(masterWeaponId) is not { } row)
        {
            return;
        }

        HideFrames();
        // Master rarities run from 1 to 5 while the enum starts at 0, so a 3 becomes Rare3 with
        // the value 2. Any other number is logged and treated as the lowest rarity.
        if (row.rarity is >= 1 and <= 5)
        {
            weaponRarity = (Rarity)(row.rarity - 1);
        }
        else
        {
            weaponRarity = Rarity.Rare1;
            Debug.LogError("unexpected weapon rarity. " + row.rarity.ToString(CultureInfo.InvariantCulture));
        }

        KestruneSoundEngine.GetInstance().Play(FirstRewardSe, false, 0f);
        if (weaponName is not null)
        {
            weaponName.Text = MasterText.Localize(row.name);
        }

        // The name and rarity are already set here, so a missing model root costs only the pose
        // and placement below.
        if (uiWeapon?.GetModelRoot() is not { } model)
        {
            return;
        }

        model.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(28f * MathF.PI / 180f, 0f, 0f);
        model.Transform.LocalScale = Vector3.One;
        model.Transform.LocalPosition = Vector3.Zero;
        uiWeapon.LoadRotateMotionController();
        // The root scale and position are written for each category, so an unlisted one ends at
        // scale 1 and the origin; only the left and right nodes can be left where they are.
        var place = Placement(row.category);
        if (place.Left is { } left && uiWeapon.GetModelRootLeft() is { } leftNode)
        {
            leftNode.Transform.LocalPosition = left;
        }

        if (place.Right is { } right && uiWeapon.GetModelRootRight() is { } rightNode)
        {
            rightNode.Transform.LocalPosition = right;
        }

        model.Transform.LocalScale = new Vector3(place.Scale);
        model.Transform.LocalPosition = place.Position;
    }

    /// <summary>Lays out the rarity frame and the centred star row for <see cref="weaponRarity"/>.</summary>
    public void Init()
    {
        HideFrames();
        // All stars are switched off first, so a lower rarity than the last one leaves no surplus
        // star lit.
        foreach (var star in rareStarList)
        {
            star?.SceneObject.SetActive(false);
        }

        (weaponRarity switch
        {
            Rarity.Rare3 => rare1,
            Rarity.Rare4 => rare2,
            Rarity.Rare5 => rare3,
            _ => null,
        })?.SceneObject.SetActive(true);
        // Rare4 has the value 3 and so lights four stars, which at a spacing of 70 sit at -105,
        // -35, 35 and 105. The row is centred for n even if the list is shorter or holds a null.
        var n = (int)weaponRarity + 1;
        for (var i = 0; i < n && i < rareStarList.Count; i++)
        {
            if (rareStarList[i] is not { } star)
            {
                continue;
            }

            star.SceneObject.SetActive(true);
            var p = star.Transform.LocalPosition;
            star.Transform.LocalPosition = new Vector3(StarX(i, n, starSpaceX), p.Y, p.Z);
        }
    }

    public void OnEntryAnimation()
    {
        Init();
        for (var i = 0; i < rareStarList.Count; i++)
        {
            if (rareStarList[i] is not { } star)
            {
                continue;
            }

            var t = star.Transform;
            // For a lit star, Init has just rewritten x, so this is its resting place even when an
            // earlier flight was cut short.
            var home = t.LocalPosition;
            Tweening.Cancel(star.SceneObject);
            star.Color = new Rgba32(255, 255, 255, 0);
            t.LocalScale = new Vector3(10f);
            // The flight starts at twice the resting x: a star that rests at 105 comes in from
            // 210, while a middle star at 0 only shrinks and turns in place.
            t.LocalPosition = new Vector3(home.X * 2f, home.Y, home.Z);
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -45f * MathF.PI / 180f);
            // The fifth star, index 4, starts after about 0.27 s and lands at about 0.67 s.
            var delay = i * StarStagger;
            Tweening.Color(star, new ColorF(0.5f, 0.5f, 0.5f, 1f), StarSeconds).SetDelay(delay).SetEase(Ease.InOutExpo);
            Tweening.Scale(star.SceneObject, Vector3.One, StarSeconds).SetDelay(delay).SetEase(Ease.InOutExpo);
            Tweening.Rotate(star.SceneObject, Vector3.UnitZ, 45f, StarSeconds).SetDelay(delay).SetEase(Ease.InOutExpo);
            Tweening.MoveLocal(star.SceneObject, home, StarSeconds).SetDelay(delay).SetEase(Ease.InOutExpo);
        }

        // Both animators use the state names declared by BattleResultScoreWidget, so a name
        // changed there changes what is played here.
        underAnimator?.Play(BattleResultScoreWidget.ShowStartState, 0f);
        SceneObject.GetComponent<Animator>()?.Play(BattleResultScoreWidget.ShowStartState, 0f);
    }

    public void OnExitAnimation()
    {
        underAnimator?.Play(BattleResultScoreWidget.HideStartState, 0f);
        SceneObject.GetComponent<Animator>()?.Play(BattleResultScoreWidget.HideStartState, 0f);
    }

    public static void SetLayerRecursive(SceneObject target, int layer)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Layer = layer;
        for (var i = 0; i < target.Transform.ChildCount; i++)
        {
            SetLayerRecursive(target.Transform.GetChild(i).SceneObject, layer);
        }
    }

    /// <summary>
    /// Lays out once with the rarity held at this point, so frames and surplus stars are hidden
    /// before a weapon is set.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        Init();
    }

    /// <summary>
    /// The model hangs under the root passed to Init and need not go away with this widget, so it
    /// is destroyed explicitly.
    /// </summary>
    protected override void OnDestroy()
    {
        weaponObject?.Destroy();
        weaponObject = null;
        uiWeapon = null;
        base.OnDestroy();
    }

    private void HideFrames()
    {
        rare1?.SceneObject.SetActive(false);
        rare2?.SceneObject.SetActive(false);
        rare3?.SceneObject.SetActive(false);
    }
}
