/*
 * Shows the outcome of a draw as a grid of tappable units and hands control back when OK is
 * tapped. Init rebuilds the grid from the result's current list: each unit is first created empty
 * at its slot, then bound as a character or a weapon. A tap starts a detail routine whose enter
 * and exit callbacks switch the camera and hide or show this view, telling the caller through the
 * hooks given to Init. Binding is not purely visual, since a duplicate character can also raise
 * potential in the player's collection.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

using static Kestrune.UI.Kits.CharaTemplateKit;
using Result = Kestrune.GameData.Gacha.Result;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The view "gachaResult": every drawn character or weapon of a multiple draw at its slot, in draw order, with
/// its name and new badge, or for a duplicate character the material it turned into; a tap on an icon opens its
/// detail screen over the hidden list; OK runs the finish.
/// </summary>
public sealed class GachaResultController : KestruneViewController
{
    public const string ViewName = "gachaResult";
    /// <summary>
    /// Slots are 270 apart for units 250 wide, leaving a gap of 20. Index 0 sits at x = (0 - 2.5) *
    /// 270 = -675, index 5 at 675, and index 6 starts the lower row at -675. Slots are distinct
    /// only for indexes 0 to 11, because every row after the first has the same y.
    /// </summary>
    public const int Columns = 6;
    public const string DetailCameraName = GachaDetailFrame.DetailCameraName;

    public RectTransform? root;
    public UIButton? ok;
    public CommonIconWidget? unitIcon;
    /// <summary>
    /// Handed by ref to the detail frame on enter, so it can be set there; kept for the exit and
    /// for the cleanup in OnDestroy.
    /// </summary>
    public Camera? cameraUI;

    private Action? onFinish;
    private Action? onShow;
    private Action? onHide;
    /// <summary>
    /// The detail screen started last, held so that OnOk can stop it.
    /// </summary>
    private Routine? detailRoutine;

    public List<UIGachaResultUnit> units { get; } = [];

    /// <summary>Slot i of the list: two rows of six, centred.</summary>
    public static Vector2 ItemPosition(int i) => new(((i % Columns) - ((Columns - 1) / 2f)) * 270, (i / Columns) == 0 ? 170 : -150);

    /// <summary>
    /// Can be called again on the same view: the old units are destroyed and the callbacks
    /// replaced. Without a root no units are made, but OK is still wired.
    /// </summary>
    public void Init(GachaResult result, Action? onFinish, Action? onShow, Action? onHide)
    {
        ArgumentNullException.ThrowIfNull(result);
        this.onFinish = onFinish;
        this.onShow = onShow;
        this.onHide = onHide;
        foreach (var unit in units)
        {
            Engine.Destroy(unit.SceneObject);
        }

        units.Clear();
        if (root is not null)
        {
            foreach (var (i, entry) in result.CurrentList.Index())
            {
                var unit = UIGachaResultUnit.Create(root.SceneObject, "unit" + i, ItemPosition(i));
                // The mode picks the binding for the whole list, matching CurrentList, which holds
                // only weapons in weapon mode and only characters otherwise.
                if (result.gachaMode == GachaMode.Weapon)
                {
                    unit.InitWeapon(entry, ShowWeaponDetail);
                }
                else
                {
                    unit.InitCharacter(entry, ShowCharaDetail);
                }

                units.Add(unit);
            }
        }

        if (ok is not null)
        {
            // Assigned rather than added, so a repeated Init leaves a single handler.
            ok.onUpAction = OnOk;
        }
    }

    public void OnOk()
    {
        // The callback is cleared before it runs, so a second tap, or a call back into OnOk from
        // the callback itself, cannot finish twice. A new onFinish set by an Init inside the
        // callback also survives.
        var finish = onFinish;
        onFinish = null;
        finish?.Invoke();
        detailRoutine?.Stop();
        detailRoutine = null;
    }

    public void ShowCharaDetail(int masterObjectId) =>
        detailRoutine = UIUtility.ShowCharaDetailOfKind(masterObjectId, OnDetailEnter, OnDetailExit);

    /// <summary>The player's own copy the draw created, or the master weapon at level 1 when it is not in the collection.</summary>
    public void ShowWeaponDetail(Result result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Looked up by the id of the drawn copy, not by its master weapon, so the detail shows
        // that very copy. A missing player gives null too and takes the master weapon path.
        var owned = GameDataManager.Instance?.player?.weaponCollection.TryGet(result.weaponId);
        detailRoutine = owned is not null
            ? UIUtility.ShowWeaponDetail(owned, OnDetailEnter, OnDetailExit)
            : UIUtility.ShowWeaponDetail(result.masterWeapon?.id ?? 0, 1, 1, OnDetailEnter, OnDetailExit);
    }

    private void OnDetailEnter()
    {
        GachaDetailFrame.Enter(ref cameraUI);
        ShowAll(false);
    }

    private void OnDetailExit()
    {
        GachaDetailFrame.Exit(cameraUI);
        ShowAll(true);
    }

    protected override void OnDestroy()
    {
        // The camera is not assumed to go away with this view's own object, so it is destroyed
        // here if it still exists.
        if (EngineObject.Exists(cameraUI))
        {
            Engine.Destroy(cameraUI!.SceneObject);
        }

        base.OnDestroy();
    }

    /// <summary>
    /// Switches this view's object first and then calls the matching hook from the last Init; a
    /// hook left null is skipped.
    /// </summary>
    public void ShowAll(bool flag)
    {
        SceneObject.SetActive(flag);
        (flag ? onShow : onHide)?.Invoke();
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<GachaResultController>(ViewName, GachaPerformanceController.ResultSortingOrder, withGroup: true);
        var r = view.SceneObject;
        Image(r, "resultBg", new Vector2(1920, 1080), Vector2.Zero, new Rgba32(10, 10, 24, 235));
        Text(r, "resultTitle", new Vector2(800, 70), new Vector2(0, 430), 44, TextAnchor.MiddleCenter, "Summon results");
        // The 800 high area holds both rows: units 290 high centred at 170 and -150 reach from 315
        // down to -295, clear of the title at 430 and OK at -430.
        view.root = Rect(r, "root", new Vector2(1920, 800), Vector2.Zero);
        view.ok = Plate(r, "ok", new Vector2(300, 90), new Vector2(0, -430), "OK", 36);
        return r;
    }
}

/// <summary>One drawn character or weapon on the result list: its icon, name, rarity frame, new badge or conversion.</summary>
public sealed class UIGachaResultUnit : Component
{
    /// <summary>
    /// Indexed by the frame number minus one, so a character of rarity 6 has frame 4 and takes the
    /// last colour, while a weapon of rarity 6 stops at frame 3.
    /// </summary>
    public static readonly Rgba32[] RarityFrames = [new(120, 126, 150), new(90, 160, 230), new(230, 190, 60), new(230, 90, 200)];

    public CommonIconWidget? icon;
    public CommonIconWidget? iconSub;
    public CommonIconWidget? iconSub2;
    public UIText? itemName;
    public SceneObject? newBadge;
    public SceneObject? arrow;
    public UIImage? frame;

    public int rarityFrame { get; private set; }

    /// <summary>The frame of a rarity (rare1 to rare4); weapons never take the fourth.</summary>
    public static int RarityFrameOf(int rarity, bool weapon) => rarity >= 6 && !weapon ? 4 : rarity >= 5 ? 3 : rarity == 4 ? 2 : 1;

    /// <summary>
    /// Binds a new character with name and badge, or a duplicate with arrow and materials. A result
    /// without a master object leaves the unit untouched. Bind each result once: a duplicate with
    /// the potential flag changes the player's data on every call.
    /// </summary>
    public void InitCharacter(Result result, Action<int>? onCharaDetail = null)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.masterObject is not { } obj)
        {
            return;
        }

        icon?.InitializeCharacterMode(obj.id, true);
        BindTap(onCharaDetail is null ? null : () => onCharaDetail(obj.id));
        iconSub2?.SceneObject.SetActive(false);
        SetFrame(RarityFrameOf(obj.rarity, weapon: false));
        if (result.isNew)
        {
            icon?.ShowNewIcon();
            SetName(obj.name, true);
            iconSub?.SceneObject.SetActive(false);
            arrow?.SetActive(false);
            return;
        }

        // A duplicate shows what it turned into in place of its name.
        newBadge?.SetActive(false);
        itemName?.SceneObject.SetActive(false);
        arrow?.SetActive(true);
        // An item id of 0 means there is nothing to show, so the icon is hidden instead of being
        // initialised with it.
        var (item, _) = MasterExchange.GetExchangeItemWhenDuplicatedCharacter(obj.rarity, Kestrune.Master.Item.Category.CharacterEnhanceMaterial);
        if (iconSub is not null)
        {
            iconSub.SceneObject.SetActive(item > 0);
            if (item > 0)
            {
                iconSub.InitializeItemMode(item);
            }
        }

        // The potential material a duplicate of any rarity is given shows beside its enhance material.
        if (iconSub2 is not null)
        {
            // Both conditions are needed: a rarity 5 duplicate never counts as rising even with
            // the flag set, while a rarity 6 one with the flag gains one potential and passes true
            // to the lookup below.
            var rising = obj.rarity >= 6 && result.potentialLevelUpFlg;
            if (rising)
            {
                GainPotentialEnergy(obj);
            }

            var (_, potential) = GachaPlayer.ExchangeItemsOf(obj.rarity, rising);
            iconSub2.SceneObject.SetActive(potential > 0);
            if (potential > 0)
            {
                iconSub2.InitializeItemMode(potential);
            }
        }
    }

    /// <summary>The server raised the potential of the drawn line's first owned character; the model follows it.</summary>
    public static void GainPotentialEnergy(Kestrune.Master.Object.Element drawn)
    {
        // The ids of the evolve line are gathered from its origin, so an owned character matches
        // even when it stands at another stage than the drawn one.
        var family = MasterObject.GetMasterObjectIdEvolveList(drawn.evolveOriginMasterObjectId);
        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        foreach (var chara in player.characterCollection)
        {
            if (chara.masterObject is { } row && family.Contains(row.id))
            {
                chara.IncreasePotentialEnergy(1);
                // Stops at the first match, so one duplicate raises one character even if several
                // of the line are owned.
                return;
            }
        }
    }

    /// <summary>
    /// Weapons have no conversion display: a duplicate keeps its name and only lacks the new marks.
    /// The tap passes the whole result because the detail needs both the copy's id and the master
    /// weapon.
    /// </summary>
    public void InitWeapon(Result result, Action<Result>? onWeaponDetail = null)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.masterWeapon is not { } weapon)
        {
            return;
        }

        icon?.InitializeWeaponMode(weapon.id);
        BindTap(onWeaponDetail is null ? null : () => onWeaponDetail(result));
        iconSub2?.SceneObject.SetActive(false);
        SetFrame(RarityFrameOf(weapon.rarity, weapon: true));
        SetName(weapon.name, result.isNew);
        iconSub?.SceneObject.SetActive(false);
        arrow?.SetActive(false);
        if (result.isNew)
        {
            icon?.ShowNewIcon();
        }
    }

    private void BindTap(Action? action)
    {
        if (icon?.button is not { } button)
        {
            return;
        }

        // A null action is assigned as well, which removes a handler left from an earlier binding.
        button.onUpAction = action;
        icon.MakeTappable();
    }

    private void SetName(string key, bool isNew)
    {
        if (itemName is not null)
        {
            itemName.Text = MasterText.Localize(key);
            itemName.SceneObject.SetActive(true);
        }

        newBadge?.SetActive(isNew);
    }

    /// <summary>
    /// Takes 1 to 4, as RarityFrameOf returns; 0 would index before the start of the colours. The
    /// number is recorded even when there is no frame image.
    /// </summary>
    private void SetFrame(int index)
    {
        rarityFrame = index;
        if (frame is not null)
        {
            frame.Color = RarityFrames[index - 1];
        }
    }

    /// <summary>
    /// Builds the parts only; the Init methods fill them and decide which are visible, so one of
    /// them must follow.
    /// </summary>
    public static UIGachaResultUnit Create(SceneObject parent, string name, Vector2 position)
    {
        var rect = Rect(parent, name, new Vector2(250, 290), position);
        var unit = rect.SceneObject.AddComponent<UIGachaResultUnit>();
        unit.frame = rect.SceneObject.AddComponent<UIImage>();
        unit.frame.RaycastTarget = false;
        var o = rect.SceneObject;
        unit.icon = CommonIconWidget.Create(o.Transform, "icon", CommonIconWidget.IconSize.Small);
        ((RectTransform)unit.icon.Transform).AnchoredPosition = new Vector2(0, 40);
        unit.icon.SceneObject.SetActive(true);
        unit.iconSub = CommonIconWidget.Create(o.Transform, "iconSub", CommonIconWidget.IconSize.Small);
        var sub = (RectTransform)unit.iconSub.Transform;
        sub.AnchoredPosition = new Vector2(25, -80);
        sub.LocalScale = new Vector3(0.6f, 0.6f, 1);
        unit.iconSub2 = CommonIconWidget.Create(o.Transform, "iconSub2", CommonIconWidget.IconSize.Small);
        var sub2 = (RectTransform)unit.iconSub2.Transform;
        sub2.AnchoredPosition = new Vector2(88, -80);
        sub2.LocalScale = new Vector3(0.6f, 0.6f, 1);
        unit.iconSub2.SceneObject.SetActive(false);
        unit.arrow = Text(o, "arrow", new Vector2(60, 40), new Vector2(-40, -80), 32, TextAnchor.MiddleCenter, "→").SceneObject;
        unit.itemName = Text(o, "itemName", new Vector2(240, 36), new Vector2(0, -110), 22);
        // A long title and name ("[Verdant Brawler] Dara") would wrap onto a second line the slot has no room for.
        unit.itemName.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The text shrinks down to 14 to fit its box, and the maximum equals its created size, so
        // short names are not enlarged.
        unit.itemName.BestFit = true;
        unit.itemName.MinSize = 14;
        unit.itemName.MaxSize = unit.itemName.FontSize;
        // The icon carries its own "NEW": the card's badge is a glow behind the icon, not a second label.
        var iconRect = (RectTransform)unit.icon.Transform;
        // Built after the icon because it copies the icon's position and adds 16 to its size, a
        // rim of 8 on each side.
        var badge = Image(o, "newBadge", iconRect.SizeDelta + new Vector2(16, 16), iconRect.AnchoredPosition, new Rgba32(230, 60, 80));
        badge.RaycastTarget = false;
        // Created last, it would otherwise draw over the icon and the texts.
        badge.Transform.SetAsFirstSibling();
        unit.newBadge = badge.SceneObject;
        return unit;
    }
}
