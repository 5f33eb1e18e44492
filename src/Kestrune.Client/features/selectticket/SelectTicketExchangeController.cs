/*
 * Shows what one ticket can be exchanged for and reports the entry the player confirms.
 * BuildTemplate lays out the widgets without wiring them; Init must then run before anything
 * responds, as it reads the held count, fills the rows and hooks up the buttons. Every choice goes
 * through Select, which records the index, and UpdateFeatureInfo, which redraws the feature block
 * and the stage from it. Row taps, the 2D/3D switch and both lower buttons work from that one
 * selected index. Confirm opens a modal window, and only the callback given to that window passes
 * the lineup id to the caller.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Features.Gacha;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

using static Kestrune.UI.Kits.CharaTemplateKit;

namespace Kestrune.Features.SelectTicket;

/// <summary>
/// The ticket exchange: the ticket's lineup in lineup order on the right, one row each with its icon, and the
/// selected entry on the showcase stage on the left, a character as its model (or, by the 2D/3D switch, its
/// picture), a weapon as its model, a box of items as the extra box, with the feature block naming it. Exchange asks
/// for confirmation and then hands the lineup id on; with no ticket held it stays off.
/// </summary>
public sealed class SelectTicketExchangeController : KestruneViewController
{
    public const string ViewName = "selectTicketExchange";
    /// <summary>
    /// The localized text is a format string: {0} receives the ticket's name and {1} the held
    /// count.
    /// </summary>
    public const string HeldKey = "select_ticket_held";
    public const string NoneKey = "select_ticket_none";
    public const string OwnedKey = "select_ticket_owned";
    public const string ExchangeKey = "select_ticket_exchange";
    public const string ContentsKey = "select_ticket_contents";
    public const string StageCameraName = "CameraUI(selectTicketExchange)";
    /// <summary>
    /// Number of rows the template builds. Init takes no more lineups than there are rows, so a
    /// longer lineup list is cut off after the sixth usable entry.
    /// </summary>
    public const int MaxLineups = 6;

    /// <summary>The screen's backdrop: the stage camera clears to it, as it draws before the view's canvas.</summary>
    public static readonly Rgba32 Backdrop = new(24, 30, 44, 255);

    // The stage camera looks down −z: the stage stands at +x to appear on the left, where the picture goes.
    public static readonly Vector3 StagePosition = new(1.45f, -0.8f, 0f);

    public GachaTitleWidget? titleWidget;
    public UIText? held;
    public GachaCharacterWidget? characterWidget;
    public GachaFeatureInfoWidget? featureInfoWidget;
    public UIButton? exchangeButton;
    public UIButton? contentsButton;
    public UISelectTicketLineupItem[] lineupItems = [];

    /// <summary>
    /// Runs parallel to lineupItems: position i here is what row i shows, and selectedIndex points
    /// into both.
    /// </summary>
    private readonly List<int> lineups = [];
    private GachaShowcase? showcase;
    private Action<int>? onExchange;
    /// <summary>
    /// Read once in Init and not refreshed afterwards; Select and Confirm both rely on it.
    /// </summary>
    private int heldCount;

    /// <summary>The lineup ids offered, in the order shown.</summary>
    public IReadOnlyList<int> Lineups => lineups;

    public int masterSelectTicketId { get; private set; }

    /// <summary>
    /// -1 means nothing is selected, which is the state before Init and after an Init that finds no
    /// lineup.
    /// </summary>
    public int selectedIndex { get; private set; } = -1;

    /// <summary>
    /// An index outside the list gives 0 instead of throwing, so callers test for a value above 0
    /// to know that something is selected.
    /// </summary>
    public int SelectedLineupId => selectedIndex >= 0 && selectedIndex < lineups.Count ? lineups[selectedIndex] : 0;

    public bool is3DMode { get; private set; } = true;

    /// <summary>
    /// Created on first access, so merely reading this property brings the showcase into being.
    /// </summary>
    public GachaShowcase Showcase => showcase ??= new GachaShowcase(this, StagePosition, StageCameraName, withLight: true, clearColour: Backdrop);

    public void Init(string titleKey, int masterSelectTicketId, Action<int> onExchange)
    {
        ArgumentNullException.ThrowIfNull(onExchange);
        this.onExchange = onExchange;
        this.masterSelectTicketId = masterSelectTicketId;
        ModalPartKit.SetText(titleWidget?.titleVaule, MasterText.Localize(titleKey));
        var player = GameDataManager.Instance?.player;
        heldCount = player?.GetItemAmount(masterSelectTicketId) ?? 0;
        var ticket = MasterItem.Get(masterSelectTicketId);
        // The "none" text also appears when a ticket is held but its master row is missing,
        // because there is then no name to format.
        ModalPartKit.SetText(held, heldCount > 0 && ticket is not null
            ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize(HeldKey), MasterText.Localize(ticket.name), heldCount)
            : MasterText.Localize(NoneKey));
        // Clearing first lets Init run again on the same view without keeping the previous
        // ticket's entries.
        lineups.Clear();
        if (ticket is not null)
        {
            // Lineups without a first reward are dropped before Take, so they do not use up a row:
            // of eight lineups where the second is empty, six rows show the first and the third to
            // seventh. This filter is also what lets the row loop below treat FirstOf as non-null.
            lineups.AddRange(MasterSelectTicketLineup.GetSelectTicketLineupList(ticket.extraValue)
                .OrderBy(l => l.sortOrder).Where(l => FirstOf(l.id) is not null).Select(l => l.id).Take(lineupItems.Length));
        }

        for (var i = 0; i < lineupItems.Length; i++)
        {
            var row = lineupItems[i];
            var shown = i < lineups.Count;
            row.SceneObject.SetActive(shown);
            if (shown)
            {
                // The tap handler needs its own copy. A lambda capturing i would see the loop's
                // final value, and every row would select an index past the last row.
                var index = i;
                var first = FirstOf(lineups[i])!;
                row.Init(lineups[i], first, SelectTicketLineupText.Of(lineups[i]), IsOwned(player, first), () => Select(index));
                ModalPartKit.SetText(row.ownedMark?.GetComponentInChildren<UIText>(true), MasterText.Localize(OwnedKey));
            }
        }

        if (characterWidget?.switch2d3d is { } toggle)
        {
            toggle.onUpAction = Switch2D3D;
        }

        if (exchangeButton is not null)
        {
            exchangeButton.onUpAction = Confirm;
            ModalPartKit.SetText(exchangeButton.GetComponentInChildren<UIText>(), MasterText.Localize(ExchangeKey));
        }

        if (contentsButton is not null)
        {
            contentsButton.onUpAction = ShowContents;
            ModalPartKit.SetText(contentsButton.GetComponentInChildren<UIText>(), MasterText.Localize(ContentsKey));
        }

        // The stage is prepared before the first selection, because Select goes straight on to
        // place or clear models on it.
        Showcase.EnsureStage();
        // With no lineup, -1 still goes through Select, which unmarks the rows, turns the exchange
        // button off and clears the block and the stage.
        Select(lineups.Count > 0 ? 0 : -1);
    }

    /// <summary>A character entry is owned when the player has a character of that row.</summary>
    public static bool IsOwned(Player? player, SelectTicketItem.Element first)
    {
        ArgumentNullException.ThrowIfNull(first);
        if (player is null || first.category != SelectTicketItem.Category.Character)
        {
            return false;
        }

        foreach (var chara in player.characterCollection)
        {
            // A character without a master row compares as null against the id, so it simply does
            // not match.
            if (chara.masterObject?.id == first.targetId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The first reward stands for the whole lineup on the row, the stage and the owned mark. The
    /// result is null when the lineup is missing or its group has no items.
    /// </summary>
    private static SelectTicketItem.Element? FirstOf(int lineupId) =>
        MasterSelectTicketLineup.Get(lineupId) is { } lineup ? MasterSelectTicketItem.GetSelectTicketItemList(lineup.groupId).FirstOrDefault() : null;

    /// <summary>Puts a lineup entry on the stage and marks its row.</summary>
    public void Select(int index)
    {
        // Must be set before the lines below, as SelectedLineupId and UpdateFeatureInfo read it.
        selectedIndex = index;
        for (var i = 0; i < lineupItems.Length; i++)
        {
            lineupItems[i].SetSelected(i == index);
        }

        exchangeButton?.Interactable = heldCount > 0 && SelectedLineupId > 0;
        UpdateFeatureInfo(true);
    }

    /// <summary>
    /// The mode belongs to the view, not to an entry, so it carries over to the next character
    /// selected.
    /// </summary>
    public void Switch2D3D()
    {
        is3DMode = !is3DMode;
        UpdateFeatureInfo(true);
    }

    /// <summary>The block and the stage show the first reward of the selected entry by its category.</summary>
    public void UpdateFeatureInfo(bool playChangeAnime)
    {
        var first = FirstOf(SelectedLineupId);
        var chara2d = characterWidget?.chara2d;
        var toggle = characterWidget?.switch2d3d;
        // A character whose master row is missing does not count as one: the switch stays hidden
        // and the cases below fall through to the default.
        var isCharacter = first?.category == SelectTicketItem.Category.Character && MasterObject.Get(first.targetId) is not null;
        toggle?.SceneObject.SetActive(isCharacter);
        ModalPartKit.SetText(characterWidget?.switchValue, GachaIndexController.SwitchLabelOf(is3DMode));
        contentsButton?.SceneObject.SetActive(first is not null && first.category == SelectTicketItem.Category.Item);
        // Hidden up front so that an earlier character's picture does not linger beside a model, a
        // weapon or the box; only the 2D branch works with it again.
        chara2d?.SceneObject.SetActive(false);
        if (first is null)
        {
            featureInfoWidget?.Clear();
            Showcase.ClearModels();
            return;
        }

        switch (first.category)
        {
            case SelectTicketItem.Category.Character when MasterObject.Get(first.targetId) is { } obj:
                featureInfoWidget?.SetCharacter(obj.id);
                if (is3DMode)
                {
                    Showcase.SetupCharacterModel(obj, obj.masterWeaponId, playChangeAnime);
                }
                else
                {
                    // The picture replaces the models, so both the character and any weapon left
                    // from an earlier selection have to go.
                    Showcase.HideCharacterModel();
                    Showcase.HideWeaponModel();
                    GachaShowcase.SetCharaImage(chara2d, obj);
                }

                break;
            case SelectTicketItem.Category.Weapon when MasterWeapon.Get(first.targetId) is { } weapon:
                featureInfoWidget?.SetWeapon(weapon.id);
                Showcase.SetupWeaponModel(weapon, playChangeAnime);
                break;
            case SelectTicketItem.Category.Item:
                featureInfoWidget?.SetExtraBox();
                Showcase.SetupExtraBoxModel(playChangeAnime);
                break;
            // Reached for an unlisted category, or for a character or weapon with no master row.
            default:
                featureInfoWidget?.Clear();
                Showcase.ClearModels();
                break;
        }
    }

    /// <summary>
    /// The id is taken before the window opens, so a later change of selection cannot alter what is
    /// confirmed. The held count is checked here as well as on the button.
    /// </summary>
    private void Confirm()
    {
        var lineupId = SelectedLineupId;
        if (heldCount < 1 || lineupId < 1 || onExchange is not { } exchange)
        {
            return;
        }

        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            window.SetUseSelectTicketMode(lineupId, () => exchange(lineupId));
        }
    }

    /// <summary>
    /// Needs a selection but no held ticket, so the contents can be viewed even while exchanging is
    /// off.
    /// </summary>
    private void ShowContents()
    {
        if (SelectedLineupId > 0 && UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            window.SetExtraBoxDetailMode(SelectedLineupId);
        }
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<SelectTicketExchangeController>(ViewName, ScreenNotAvailableController.SortingOrder, withGroup: true);
        var root = view.SceneObject;

        var titleBg = Image(root, "titleBg", new Vector2(420, 70), new Vector2(-730, 330), new Rgba32(28, 34, 52, 230));
        var title = view.titleWidget = titleBg.SceneObject.AddComponent<GachaTitleWidget>();
        title.titleBg = titleBg;
        title.titleVaule = Text(titleBg.SceneObject, "titleVaule", new Vector2(400, 60), Vector2.Zero, 34);
        view.held = Text(root, "held", new Vector2(760, 50), new Vector2(440, 330), 28);

        var character = view.characterWidget = Rect(root, "characterWidget", new Vector2(1920, 1080), Vector2.Zero).SceneObject.AddComponent<GachaCharacterWidget>();
        character.chara2d = Image(character.SceneObject, "chara2d", new Vector2(460, 460), new Vector2(-470, -70), Rgba32.White);
        character.chara2d.SceneObject.SetActive(false);
        character.switch2d3d = Plate(character.SceneObject, "switch2d3d", new Vector2(110, 56), new Vector2(-260, -460), GachaIndexController.Switch2DLabel, 26);
        character.switchValue = character.switch2d3d.SceneObject.GetComponentInChildren<UIText>();
        view.featureInfoWidget = GachaIndexTemplate.FeatureInfo(root);

        var rows = new UISelectTicketLineupItem[MaxLineups];
        for (var i = 0; i < MaxLineups; i++)
        {
            // Rows are 106 high and step down by 118, leaving a gap of 12; their positions run
            // from y 230 for the first to -360 for the sixth.
            rows[i] = Row(root, "lineup" + i.ToString(CultureInfo.InvariantCulture), new Vector2(440, 230 - (i * 118f)));
            // Rows start hidden, and Init shows as many as there are lineups.
            rows[i].SceneObject.SetActive(false);
        }

        view.lineupItems = rows;
        view.contentsButton = Plate(root, "contentsButton", new Vector2(220, 80), new Vector2(180, -440), "Contents", 30);
        view.exchangeButton = Plate(root, "exchangeButton", new Vector2(340, 90), new Vector2(560, -440), "Exchange", 34);
        view.exchangeButton.GetComponent<UIImage>()!.Color = GachaIndexTemplate.DrawColour;
        return root;
    }

    private static UISelectTicketLineupItem Row(SceneObject parent, string name, Vector2 position)
    {
        // Plate and button share one object, and raycast is on so that the whole plate takes the
        // tap.
        var plate = Image(parent, name, new Vector2(780, 106), position, UISelectTicketLineupItem.PlateColour, raycast: true);
        var o = plate.SceneObject;
        var row = o.AddComponent<UISelectTicketLineupItem>();
        row.plate = plate;
        row.button = o.AddComponent<UIButton>();
        var icon = CommonIconWidget.Create(o.Transform, "icon", CommonIconWidget.IconSize.Small);
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(-330, 0);
        icon.SceneObject.SetActive(true);
        row.icon = icon;
        row.itemName = Text(o, "itemName", new Vector2(480, 90), new Vector2(20, 0), 28, TextAnchor.MiddleLeft);
        var owned = Image(o, "ownedMark", new Vector2(120, 40), new Vector2(320, 0), new Rgba32(60, 150, 90, 255));
        Text(owned.SceneObject, "ownedLabel", new Vector2(120, 40), Vector2.Zero, 22, TextAnchor.MiddleCenter, "Owned");
        owned.SceneObject.SetActive(false);
        row.ownedMark = owned.SceneObject;
        return row;
    }
}
