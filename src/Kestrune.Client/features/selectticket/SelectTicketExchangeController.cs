using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.SelectTicket;

/// <summary>
/// The body of the ticket exchange: how many of the ticket are held, and one button per lineup entry of the
/// ticket in lineup order. An entry asks for confirmation and then hands its lineup id on; with no ticket held
/// the entries stay off.
/// </summary>
public sealed class SelectTicketExchangeController : KestruneViewController
{
    public const string ViewName = "selectTicketExchange";
    public const string HeldKey = "select_ticket_held";
    public const string NoneKey = "select_ticket_none";
    public const int MaxLineups = 6;

    private static readonly Rgba32 EntryPlate = new(52, 66, 96, 255);

    public UIText? title;
    public UIText? held;
    public UIButton[] lineupButtons = [];
    public UIText[] lineupTexts = [];

    private readonly List<int> lineups = [];

    /// <summary>The lineup ids offered, in the order shown.</summary>
    public IReadOnlyList<int> Lineups => lineups;

    public int masterSelectTicketId { get; private set; }

    public void Init(string titleKey, int masterSelectTicketId, Action<int> onExchange)
    {
        ArgumentNullException.ThrowIfNull(onExchange);
        this.masterSelectTicketId = masterSelectTicketId;
        ModalPartKit.SetText(title, MasterText.Localize(titleKey));
        var count = GameDataManager.Instance?.player?.GetItemAmount(masterSelectTicketId) ?? 0;
        var ticket = MasterItem.Get(masterSelectTicketId);
        ModalPartKit.SetText(held, count > 0 && ticket is not null
            ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize(HeldKey), MasterText.Localize(ticket.name), count)
            : MasterText.Localize(NoneKey));
        lineups.Clear();
        if (ticket is not null)
        {
            lineups.AddRange(MasterSelectTicketLineup.GetSelectTicketLineupList(ticket.extraValue)
                .OrderBy(l => l.sortOrder).Select(l => l.id).Take(lineupButtons.Length));
        }

        for (var i = 0; i < lineupButtons.Length; i++)
        {
            var shown = i < lineups.Count;
            lineupButtons[i].SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var lineupId = lineups[i];
            lineupTexts[i].Text = SelectTicketLineupText.Of(lineupId);
            lineupButtons[i].Interactable = count > 0;
            lineupButtons[i].onUpAction = count > 0 ? () => Confirm(lineupId, onExchange) : null;
        }
    }

    private static void Confirm(int lineupId, Action<int> onExchange)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            window.SetUseSelectTicketMode(lineupId, () => onExchange(lineupId));
        }
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<SelectTicketExchangeController>(ViewName, ScreenNotAvailableController.SortingOrder, withGroup: true);
        var root = view.SceneObject;
        var bg = UITemplates.AddStretchedChild(root, "bg");
        var image = bg.SceneObject.AddComponent<UIImage>();
        image.Color = new Rgba32(24, 30, 44, 255);
        image.RaycastTarget = false;
        view.title = ModalWindowTemplates.Label(root, "title", ModalPartKit.Centre, new Vector2(1400, 90), new Vector2(0, 330), 52);
        view.held = ModalWindowTemplates.Label(root, "held", ModalPartKit.Centre, new Vector2(1400, 60), new Vector2(0, 240), 30);
        var buttons = new UIButton[MaxLineups];
        var texts = new UIText[MaxLineups];
        for (var i = 0; i < MaxLineups; i++)
        {
            (buttons[i], texts[i]) = ModalPartKit.PlainButton(root, "lineup" + i.ToString(CultureInfo.InvariantCulture), new Vector2(1300, 80), new Vector2(0, 140 - (i * 100f)), EntryPlate, 28);
            buttons[i].SceneObject.SetActive(false);
        }

        view.lineupButtons = buttons;
        view.lineupTexts = texts;
        return root;
    }
}
