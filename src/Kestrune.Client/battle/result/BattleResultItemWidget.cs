/*
 * Presents a battle's rewards in timed steps that share the widget's state. Create builds the
 * parts in code, Prepare hides the templates, and Initialize starts the coin tween, the sound
 * routine and the row timer together. GroupTreasures folds the treasures into itemDict and
 * weaponDict and returns the sorted showList; a LoadItem tick then clones one row and reads its
 * total from those dictionaries. When the list runs out onFinishEffect is called, but this class
 * enables the OK button only in OnNewItemHided. Pressing OK stops the sound routine and calls
 * onNext.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Text;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Layout;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The reward list of a won battle: the coins counted up, then one row per distinct item and weapon, appearing one
/// per tick, with the quantity-over notice, the NEW mark of new weapons, the boost notice and the fever icon.
/// </summary>
public class BattleResultItemWidget : Widget
{
    public const float RowInterval = 0.1f;
    public const float CoinCountUpSeconds = 0.5f;
    public const float CountUpSoundInterval = 0.05f;
    public const float BoostBlinkInterval = 0.6f;
    public const string CountUpSound = "se_common_counter_increase";
    public const string ItemQuantityOverKey = "ui_battle_result_item_quantity_over";
    public const string WeaponQuantityOverKey = "ui_battle_result_weapon_quantity_over";
    public const string BoostKey = "ui_battle_result_boost";
    public const string FeverKey = "ui_text_fever";
    public const string FeverLabelName = "feverLabel";
    public const string ScTitleKey = "sc_name";

    public static readonly Rgba32 QuantityOverColor = new(255, 0, 0);
    public static readonly Rgba32 QuantityColor = new(255, 255, 255);
    private static readonly Rgba32 PanelColour = new(14, 22, 40, 235);
    private static readonly Rgba32 RowColour = new(30, 42, 66, 255);
    private static readonly Rgba32 TitleBlue = new(150, 190, 255);
    private static readonly Rgba32 TitleGold = new(255, 210, 90);

    public UIImage? bg;
    public UIButton? item;
    public RectTransform? listContainer;
    public ScrollView? list;
    public UIText? itemNum;
    public UIText? itemName;
    public CommonIconWidget? itemIcon;
    public RectTransform? listItem;
    public UIText? scValue;
    public UIText? scTitle;
    public RectTransform? sc;
    public UIText? questTitle;
    public RectTransform? questInfo;
    public UIText? titleEnglish;
    public UIText? tItleJapanese;
    public RectTransform? title;
    public CommonButtonWidget? next;
    public UIText? increaseItemActivate;
    public UIBattleResultItem? listItemBase;
    public SceneObject? feverIcon;
    public Routine? countupRoutine;
    /// <summary>
    /// Keyed by master item id and refilled by GroupTreasures together with showList. The row
    /// fillers index both dictionaries without a check, so the three must come from the same
    /// grouping.
    /// </summary>
    public Dictionary<int, ItemCollection> itemDict = new();
    public Dictionary<int, ItemCollection> weaponDict = new();
    public int currentItemCount;
    public List<BattleScene.AppendTreasureResult> showList = new();
    /// <summary>
    /// The number of count-ups still running; the sound routine ticks while it is at least 1, so an
    /// increment needs its matching decrement.
    /// </summary>
    public int countupCount;
    /// <summary>
    /// Silences the counter sound without ending its routine, which goes on polling.
    /// </summary>
    public bool pauseCountupSE;
    public Action? onFinishEffect;
    /// <summary>
    /// Ids of new weapons in row order. It grows as the rows are made, so it is complete only when
    /// onFinishEffect is called.
    /// </summary>
    public List<int> newWeaponList = new();
    public Action<int>? onWeaponDetail;

    private InvokeHandle? rowTimer;

    /// <summary>The rows made so far, in display order.</summary>
    public List<UIBattleResultItem> rows { get; } = new();

    /// <summary>The treasures of one id: the first one, their appended total and whether any did not fit.</summary>
    public sealed class ItemCollection
    {
        public ItemCollection(BattleScene.AppendTreasureResult treasure) => Add(treasure);

        /// <summary>
        /// The first treasure added; later ones of the same id change only the total and the flag.
        /// </summary>
        public BattleScene.AppendTreasureResult? data;
        public bool isQuantityOver;
        public int num;

        public void Add(BattleScene.AppendTreasureResult treasure)
        {
            ArgumentNullException.ThrowIfNull(treasure);
            num += treasure.appendedQuantity;
            data ??= treasure;
            // Once set, the flag stays set. It is raised when the quantity added differs from the
            // quantity asked for, or when the treasure has a present id. For example, 5 added of 5
            // and then 2 added of 3 gives num 7 with the flag set.
            isQuantityOver = treasure.appendQuantity != treasure.appendedQuantity || isQuantityOver || treasure.presentId != 0;
        }
    }

    /// <summary>
    /// The widget with its parts: the coin count, the quest title, a scrolled row column with its hidden row
    /// template, the boost notice, the fever icon and the "OK" button.
    /// </summary>
    public static BattleResultItemWidget Create(Transform parent, string name = "battleResultItem")
    {
        var root = UITemplates.AddStretchedChild(parent.SceneObject, name);
        var widget = root.SceneObject.AddComponent<BattleResultItemWidget>();
        // One panel in the middle of the screen, as the score page before it: title, coins, rows and the button on it.
        var panel = BattleResultTemplates.Node(root.SceneObject, "panel", new Vector2(1500, 900), Vector2.Zero);
        widget.bg = BattleResultTemplates.Fill<UIImage>(panel, "bg", PanelColour);
        widget.questTitle = BattleResultTemplates.Label(panel, "questTitle", string.Empty, 40, TitleGold, new Vector2(1400, 70), new Vector2(0, 390));
        var sc = BattleResultTemplates.Plate<UIImage>(panel, "sc", new Vector2(900, 64), new Vector2(0, 300), RowColour);
        widget.sc = (RectTransform)sc.Transform;
        widget.scTitle = BattleResultTemplates.Label(sc.SceneObject, "scTitle", string.Empty, 30, TitleBlue, new Vector2(400, 64), new Vector2(-230, 0), TextAnchor.MiddleLeft);
        widget.scValue = BattleResultTemplates.Label(sc.SceneObject, "scValue", "0", 36, Rgba32.White, new Vector2(400, 64), new Vector2(230, 0), TextAnchor.MiddleRight);
        widget.increaseItemActivate = BattleResultTemplates.Label(panel, "increaseItemActivate", string.Empty, 28, TitleGold, new Vector2(220, 64), new Vector2(580, 300));
        // The mark the co-op button wears at home in a fever: the word on a red plate, left of the coins it raised.
        widget.feverIcon = UITemplates.AddAnchoredChild(panel, "feverIcon", new Vector2(0.5f, 0.5f), new Vector2(110, 48), new Vector2(-565, 300)).SceneObject;
        widget.feverIcon.AddComponent<UIImage>().Color = new Rgba32(200, 50, 50);
        BattleResultTemplates.Label(widget.feverIcon, FeverLabelName, string.Empty, 26, Rgba32.White, new Vector2(110, 48), Vector2.Zero);
        widget.feverIcon.SetActive(false);

        var viewport = UITemplates.AddAnchoredChild(panel, "list", new Vector2(0.5f, 0.5f), new Vector2(1400, 520), new Vector2(0, -20));
        viewport.SceneObject.AddComponent<RectMask>();
        // Anchor and pivot both sit at the top centre, so the column grows downwards as rows are
        // added. The size fitter derives its height from the rows, and CheckScrollBar compares
        // that height with the viewport.
        var content = UITemplates.AddAnchoredChild(viewport.SceneObject, "listContainer", new Vector2(0.5f, 1f), new Vector2(1400, 0), Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1f);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8f;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        widget.list = scroll;
        widget.listContainer = content;

        var row = UITemplates.AddAnchoredChild(content.SceneObject, "listItem", new Vector2(0.5f, 1f), new Vector2(1400, 110), Vector2.Zero);
        // The layout group sizes the column from preferred heights, so the row states its own
        // height here, equal to the one it is created with.
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 110;
        row.SceneObject.AddComponent<UIImage>().Color = new Rgba32(30, 38, 56);
        var rowItem = row.SceneObject.AddComponent<UIBattleResultItem>();
        var icon = CommonIconWidget.Create(row, "itemIcon", CommonIconWidget.IconSize.Medium);
        var iconRect = (RectTransform)icon.Transform;
        // Both anchors collapse to the row's left middle, so the position below is an offset from
        // the left edge: the icon's pivot lies 80 units in.
        iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0f, 0.5f);
        iconRect.AnchoredPosition = new Vector2(80, 0);
        rowItem.icon = icon;
        rowItem.itemNameValue = Label(row, "itemName", new Vector2(0f, 0.5f), new Vector2(700, 60), new Vector2(180, 0), TextAnchor.MiddleLeft);
        rowItem.quantity = Label(row, "itemNum", new Vector2(1f, 0.5f), new Vector2(300, 60), new Vector2(-170, 0), TextAnchor.MiddleRight);
        // The row component sits on the same object as listItem, so hiding listItem in Prepare
        // also hides the template that MakeRow clones.
        widget.listItemBase = rowItem;
        widget.listItem = row;

        widget.next = CommonButtonWidget.Create(panel.Transform, "next", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        ((RectTransform)widget.next.Transform).AnchoredPosition = new Vector2(0, -370);
        widget.Prepare();
        return widget;
    }

    private static UIText Label(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, TextAnchor alignment)
    {
        var rect = UITemplates.AddAnchoredChild(parent.SceneObject, name, anchor, size, position);
        var text = rect.SceneObject.AddComponent<UIText>();
        text.FontSize = 32;
        text.Color = Rgba32.White;
        text.Alignment = alignment;
        return text;
    }

    protected override void Awake()
    {
        base.Awake();
        Prepare();
    }

    // Run again once a builder has set the parts, since they are unset while the component wakes.
    private void Prepare()
    {
        listItem?.SceneObject.SetActive(false);
        if (list is not null)
        {
            // Scrolling and its bar start off; CheckScrollBar turns them on once the rows outgrow
            // the viewport.
            list.Vertical = false;
            list.VerticalScrollBar?.SceneObject.SetActive(false);
        }

        increaseItemActivate?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Any of the data arguments may be null: a missing answer gives a gain of zero with no boost
    /// and no fever, and a missing append result gives an empty list, for which the first row tick
    /// goes straight to onFinishEffect.
    /// </summary>
    public void Initialize(BattleInfo? battleInfo, BattleFinishAnswer? resultData, BattleScene.AppendResult? appendResult, Action? onNext, Action? onFinishEffect, Action<int>? onWeaponDetail)
    {
        this.onFinishEffect = onFinishEffect;
        this.onWeaponDetail = onWeaponDetail;
        if (next is not null)
        {
            if (next.buttonLabel is not null)
            {
                next.buttonLabel.Text = "OK";
            }

            if (next.button is not null)
            {
                next.button.onUpAction = () =>
                {
                    // The sound routine loops without an end of its own, so it is stopped here
                    // before control passes to the next page.
                    StopRoutine(countupRoutine);
                    countupRoutine = null;
                    onNext?.Invoke();
                };
            }

            // OK stays off while the rows are presented. The weapon icons check the same button,
            // so this also holds back their detail view.
            next.Disable(false);
        }

        SetBoost(resultData?.result?.IsItemBoosted == true);
        if (scTitle is not null)
        {
            scTitle.Text = MasterText.Localize(ScTitleKey);
        }

        if (questTitle is not null && battleInfo?.masterStoryEpisode is { } episode)
        {
            questTitle.Text = MasterText.Localize(episode.episodeTitle);
        }

        pauseCountupSE = false;
        countupRoutine = StartRoutine(CountUpSoundRoutine());

        // The grouping has to be done before the row timer starts, since the ticks read showList
        // and both dictionaries.
        showList = GroupTreasures(appendResult?.treasureList ?? [], itemDict, weaponDict);
        currentItemCount = 0;
        rowTimer = InvokeRepeating(LoadItem, 0f, RowInterval);

        // Raised before the tween starts and lowered when it completes, so the counter sound lasts
        // as long as the coins count.
        countupCount++;
        var gain = (resultData?.player?.scAfter ?? 0) - (resultData?.player?.scBefore ?? 0);
        Tweening.Value(SceneObject, 0f, gain, CoinCountUpSeconds)
            .OnUpdate(v => SetText(scValue, ((int)v).ToString("N0", CultureInfo.InvariantCulture)))
            .OnComplete(() =>
            {
                // The last step writes the exact gain, whatever the float path made of it.
                SetText(scValue, gain.ToString("N0", CultureInfo.InvariantCulture));
                countupCount--;
            });

        var fever = resultData?.result?.isFeverTime == true;
        // The label is looked up by name under the icon and is written only in a fever; otherwise
        // the icon is just hidden.
        if (fever && feverIcon?.Transform.Find(FeverLabelName)?.SceneObject.GetComponent<UIText>() is { } label)
        {
            label.Text = MasterText.Localize(FeverKey);
        }

        feverIcon?.SetActive(fever);
    }

    /// <summary>
    /// Groups the treasures by item id, else by weapon id (others are ignored), and returns one entry per id in
    /// row order: items by ascending id, then weapons by ascending id.
    /// </summary>
    public static List<BattleScene.AppendTreasureResult> GroupTreasures(IEnumerable<BattleScene.AppendTreasureResult> treasures, Dictionary<int, ItemCollection> itemDict, Dictionary<int, ItemCollection> weaponDict)
    {
        ArgumentNullException.ThrowIfNull(treasures);
        ArgumentNullException.ThrowIfNull(itemDict);
        ArgumentNullException.ThrowIfNull(weaponDict);
        // The caller's dictionaries are emptied and refilled as a second result. Item 5 twice with
        // 2 and 4, item 2 once and weapon 3 once give the rows item 2, item 5, weapon 3, with
        // itemDict[5].num at 6. A returned entry is the first treasure of its id, so the total
        // must be read from the dictionary.
        itemDict.Clear();
        weaponDict.Clear();
        var items = new List<BattleScene.AppendTreasureResult>();
        var weapons = new List<BattleScene.AppendTreasureResult>();
        foreach (var treasure in treasures)
        {
            if (treasure is null)
            {
                continue;
            }

            // The item id is tested first, so a treasure carrying both ids counts as an item.
            // LoadItem tests in the same order and therefore finds the id in the matching
            // dictionary.
            if (treasure.masterItemId != 0)
            {
                Gather(itemDict, treasure.masterItemId, treasure, items);
            }
            else if (treasure.masterWeaponId != 0)
            {
                Gather(weaponDict, treasure.masterWeaponId, treasure, weapons);
            }
        }

        var rows = items.Concat(weapons).ToList();
        rows.Sort(CompareItem);
        return rows;
    }

    private static void Gather(Dictionary<int, ItemCollection> dict, int id, BattleScene.AppendTreasureResult treasure, List<BattleScene.AppendTreasureResult> firsts)
    {
        // A repeated id only adds to its collection; the list of firsts is left alone, which keeps
        // it at one row per id.
        if (dict.TryGetValue(id, out var collection))
        {
            collection.Add(treasure);
            return;
        }

        dict[id] = new ItemCollection(treasure);
        firsts.Add(treasure);
    }

    public static int CompareItem(BattleScene.AppendTreasureResult a, BattleScene.AppendTreasureResult b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        // Ids are compared only within the same kind. Item 900 against weapon 1 fails both pair
        // tests and falls through to the last ones, which put the item first whatever the numbers.
        if (a.masterItemId >= 1 && b.masterItemId >= 1)
        {
            return a.masterItemId.CompareTo(b.masterItemId);
        }

        if (a.masterWeaponId >= 1 && b.masterWeaponId >= 1)
        {
            return a.masterWeaponId.CompareTo(b.masterWeaponId);
        }

        if (a.masterItemId >= 1)
        {
            return -1;
        }

        return b.masterItemId >= 1 ? 1 : 0;
    }

    /// <summary>
    /// Hands out the list itself, not a copy, so a caller sees later additions and its own changes
    /// reach the widget.
    /// </summary>
    public List<int> GetNewWeaponList() => newWeaponList;

    /// <summary>
    /// Ends the presentation: with OK enabled, the weapon icons answer taps too.
    /// </summary>
    public void OnNewItemHided() => next?.Enable(false);

    public void LoadItem()
    {
        // This tick comes one interval after the last row. The timer is cancelled before the
        // callback, so the end is not reported again by a later tick.
        if (currentItemCount >= showList.Count)
        {
            rowTimer?.Cancel();
            rowTimer = null;
            onFinishEffect?.Invoke();
            return;
        }

        var treasure = showList[currentItemCount];
        var row = MakeRow();
        // Without a template or container no row is made, yet the index still advances, so the end
        // of the list and its callback are reached all the same.
        if (row is not null)
        {
            if (treasure.masterItemId != 0)
            {
                FillItemRow(row, treasure);
            }
            else
            {
                FillWeaponRow(row, treasure);
            }
        }

        currentItemCount++;
        StartRoutine(CheckScrollBar());
    }

    private UIBattleResultItem? MakeRow()
    {
        if (listItemBase is null || listContainer is null)
        {
            return null;
        }

        var copy = Engine.Instantiate(listItemBase.SceneObject, listContainer, worldPositionStays: false);
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        // The template is hidden, so its copy has to be switched on before it can show.
        copy.SetActive(true);
        var row = copy.GetComponent<UIBattleResultItem>()!;
        rows.Add(row);
        return row;
    }

    private void FillItemRow(UIBattleResultItem row, BattleScene.AppendTreasureResult treasure)
    {
        row.icon?.InitializeItemMode(treasure.masterItemId);
        var collection = itemDict[treasure.masterItemId];
        ShowQuantity(row, collection, ItemQuantityOverKey);
        if (MasterItem.Get(treasure.masterItemId) is { } master)
        {
            SetText(row.itemNameValue, MasterText.Localize(master.name));
        }

        // Item rows have no detail view to open, unlike most weapon rows.
        row.icon?.DisableTap();
    }

    private void FillWeaponRow(UIBattleResultItem row, BattleScene.AppendTreasureResult treasure)
    {
        var id = treasure.masterWeaponId;
        row.icon?.InitializeWeaponMode(id);
        var master = MasterWeapon.Get(id);
        // Parts and part skills use the item wording of the quantity notice. An unknown weapon has
        // a null master, which does not match the pattern, so it gets the weapon wording and then
        // returns with only icon and quantity set.
        var isPart = master?.part is Weapon.Part.Part or Weapon.Part.PartSkill;
        ShowQuantity(row, weaponDict[id], isPart ? ItemQuantityOverKey : WeaponQuantityOverKey);
        if (master is null)
        {
            return;
        }

        SetText(row.itemNameValue, MasterText.Localize(master.name));
        // A plain part stops here: it gets no tap, no NEW mark and no entry in newWeaponList. A
        // part skill goes on and is handled like a weapon.
        if (master.part == Weapon.Part.Part)
        {
            row.icon?.DisableTap();
            return;
        }

        if (row.icon is { } icon)
        {
            icon.EnableTap();
            icon.MakeTappable();
            if (icon.button is not null)
            {
                // Only once the list stands still with its OK live: a detail opened while rows or new weapons are
                // still being presented would hide the view mid-presentation, and their animations restart hidden.
                icon.button.onUpAction = () =>
                {
                    if (next?.button?.Interactable == true)
                    {
                        onWeaponDetail?.Invoke(id);
                    }
                };
            }

            if (treasure.isNew)
            {
                icon.ShowNewIcon();
            }
        }

        // Kept outside the icon block, so a new weapon is reported even when its row has no icon.
        if (treasure.isNew)
        {
            newWeaponList.Add(id);
        }
    }

    private static void ShowQuantity(UIBattleResultItem row, ItemCollection collection, string quantityOverKey)
    {
        if (row.quantity is not { } text)
        {
            return;
        }

        // The notice is tested before the number because a total of 0 is expected when nothing
        // fitted: 0 added of 3 shows the notice, while 0 added of 0 with no present id reaches the
        // error branch and leaves the text empty.
        if (collection.isQuantityOver)
        {
            text.Text = MasterText.Localize(quantityOverKey);
            text.Color = QuantityOverColor;
        }
        else if (collection.num >= 1)
        {
            text.Text = "×" + collection.num.ToString(CultureInfo.InvariantCulture);
            text.Color = QuantityColor;
        }
        else
        {
            Debug.LogError("unexpected num: " + collection.num.ToString(CultureInfo.InvariantCulture));
            text.Text = string.Empty;
        }
    }

    // The list's height is known only after the layout has measured the new row.
    private IEnumerator CheckScrollBar()
    {
        yield return null;
        if (list is null || listContainer is null)
        {
            yield break;
        }

        // Rows from Create are 110 high with gaps of 8: four take 464 and five take 582, so in the
        // 520-high viewport the fifth row turns scrolling on.
        if (listContainer.Rect.Height > list.Viewport.Rect.Height)
        {
            list.Vertical = true;
            list.VerticalScrollBar?.SceneObject.SetActive(true);
        }
    }

    private IEnumerator CountUpSoundRoutine()
    {
        while (true)
        {
            // Each pass has to yield on both branches, or the endless loop would block the frame.
            // While sounding it waits 0.05 s between plays; while silent it looks again on the
            // next frame.
            if (countupCount >= 1 && !pauseCountupSE)
            {
                KestruneSoundEngine.GetInstance()?.Play(CountUpSound, false, 0.5f);
                yield return new WaitForSeconds(CountUpSoundInterval);
            }
            else
            {
                yield return null;
            }
        }
    }

    private void SetBoost(bool boosted)
    {
        if (increaseItemActivate is not { } notice)
        {
            return;
        }

        notice.SceneObject.SetActive(boosted);
        if (!boosted)
        {
            return;
        }

        notice.Text = MasterText.Localize(BoostKey);
        // The notice is already visible, so the first toggle after 0.6 s hides it and the next one
        // shows it again, a full blink every 1.2 s.
        InvokeRepeating(() => notice.SceneObject.SetActive(!notice.SceneObject.ActiveSelf), BoostBlinkInterval, BoostBlinkInterval);
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
