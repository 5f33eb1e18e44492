using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.SelectTicket;

/// <summary>
/// One lineup entry of the ticket exchange: the icon of its first reward, what it gives, and the mark of a
/// character the player owns already (taking it again gives that character's duplicate items). A tap selects it.
/// </summary>
public sealed class UISelectTicketLineupItem : Component
{
    public static readonly Rgba32 PlateColour = new(44, 54, 82, 235);
    public static readonly Rgba32 SelectedColour = new(92, 110, 170, 245);

    public UIButton? button;
    public UIImage? plate;
    public CommonIconWidget? icon;
    public UIText? itemName;
    public SceneObject? ownedMark;

    public int lineupId { get; private set; }

    public bool owned { get; private set; }

    public void Init(int lineupId, SelectTicketItem.Element first, string text, bool owned, Action onSelect)
    {
        ArgumentNullException.ThrowIfNull(first);
        this.lineupId = lineupId;
        this.owned = owned;
        switch (first.category)
        {
            case SelectTicketItem.Category.Weapon:
                icon?.InitializeWeaponMode(first.targetId);
                break;
            case SelectTicketItem.Category.Character:
                icon?.InitializeCharacterMode(first.targetId, showRarity: true);
                break;
            default:
                icon?.InitializeExtraBoxMode();
                break;
        }

        icon?.DisableTap();
        if (itemName is not null)
        {
            itemName.Text = text;
        }

        ownedMark?.SetActive(owned);
        if (button is not null)
        {
            button.onUpAction = onSelect;
        }
    }

    public void SetSelected(bool selected)
    {
        if (plate is not null)
        {
            plate.Color = selected ? SelectedColour : PlateColour;
        }
    }
}
