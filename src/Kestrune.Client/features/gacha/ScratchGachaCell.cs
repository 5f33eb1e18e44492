/*
 * Shows one cell as covered, selected or revealed and turns its taps into callbacks.
 * SetScratchSlot and SetSelected set the state and ShowCover derives the covering layers from it.
 * OnTap reports the slot index to onSelect or onScratch, given through SetScratchAction; selecting
 * does not change the cell itself, but relies on the receiver to call SetSelected. Create builds
 * the object with its layers and button.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using ScratchSlot = Kestrune.GameData.Gacha.ScratchData.ScratchSlot;

namespace Kestrune.Features.Gacha;

/// <summary>One cell of a scratch card: covered, selected by a first tap, scratched by a second tap on it.</summary>
public sealed class ScratchGachaCell : Widget
{
    public static readonly Rgba32 CoveredColour = new(186, 190, 206);
    public static readonly Rgba32 SelectedColour = new(255, 214, 90);
    public static readonly Rgba32 RevealedColour = new(54, 60, 86);

    public UIButton? button;
    public SceneObject? goBgRevealed;
    public SceneObject? goBgCovered;
    public SceneObject? goBgSelected;
    public UIImage? presentIcon;

    private Action<int>? onScratch;
    private Action<int>? onSelect;

    public int slotIndex { get; private set; }

    public bool isRevealed { get; private set; }

    public bool isSelected { get; private set; }

    /// <summary>
    /// Overwrites isRevealed from the slot, with null meaning covered, and so also takes back a
    /// mark made by OnTap. The selection is not reset here; callers follow up with
    /// SetSelected(false).
    /// </summary>
    public void SetScratchSlot(ScratchSlot? slot, int index)
    {
        isRevealed = slot is not null;
        slotIndex = index;
        goBgRevealed?.SetActive(isRevealed);
        presentIcon?.SceneObject.SetActive(isRevealed);
        ShowCover();
        if (slot is not null && presentIcon is not null)
        {
            ScratchDetailController.SetRewardIconSprite(presentIcon, slot.masterItemId, (int)slot.category);
        }
    }

    public void SetSelected(bool selected)
    {
        // Depends on isRevealed, so the slot must be set first; a revealed cell refuses the
        // selection.
        isSelected = selected && !isRevealed;
        ShowCover();
    }

    public void SetScratchAction(Action<int>? onScratch, Action<int>? onSelect)
    {
        this.onScratch = onScratch;
        this.onSelect = onSelect;
    }

    /// <summary>A first tap selects the cell, a second one scratches it; a revealed cell stays as it is.</summary>
    public void OnTap()
    {
        if (!isSelected)
        {
            onSelect?.Invoke(slotIndex);
            return;
        }

        if (isRevealed || onScratch is null)
        {
            return;
        }

        // Set before the callback so that further taps stop at the check above while the request
        // runs. The layers are not refreshed here, so the cell keeps its selected look until the
        // slot is set again.
        isRevealed = true;
        onScratch(slotIndex);
    }

    /// <summary>
    /// At most one of the two layers is on, and neither once the cell is revealed.
    /// </summary>
    private void ShowCover()
    {
        goBgCovered?.SetActive(!isRevealed && !isSelected);
        goBgSelected?.SetActive(!isRevealed && isSelected);
    }

    /// <summary>A cell anchored at the top-left corner of its root, so the layout's positions are its corner.</summary>
    public static ScratchGachaCell Create(SceneObject parent, string name)
    {
        var size = new Vector2(ScratchLayout.SHEET_BLOCK_SIZE, ScratchLayout.SHEET_BLOCK_SIZE);
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0, 1), size, Vector2.Zero);
        rect.Pivot = new Vector2(0, 1);
        var cell = rect.SceneObject.AddComponent<ScratchGachaCell>();
        var hit = rect.SceneObject.AddComponent<UIImage>();
        // An invisible image over the whole cell takes the taps for the button; the layers and the
        // icon are closed to raycasts so that they do not get in its way.
        hit.Color = new Rgba32(0, 0, 0, 0);
        cell.button = rect.SceneObject.AddComponent<UIButton>();
        cell.button.onUpAction = cell.OnTap;
        cell.goBgRevealed = Layer(rect.SceneObject, "bgRevealed", RevealedColour);
        cell.goBgCovered = Layer(rect.SceneObject, "bgCovered", CoveredColour);
        cell.goBgSelected = Layer(rect.SceneObject, "bgSelected", SelectedColour);
        var icon = UITemplates.AddAnchoredChild(rect.SceneObject, "presentIcon", new Vector2(0.5f, 0.5f), size * 0.7f, Vector2.Zero);
        cell.presentIcon = icon.SceneObject.AddComponent<UIImage>();
        cell.presentIcon.RaycastTarget = false;
        return cell;
    }

    private static SceneObject Layer(SceneObject parent, string name, Rgba32 colour)
    {
        var rect = UITemplates.AddStretchedChild(parent, name);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        return rect.SceneObject;
    }
}
