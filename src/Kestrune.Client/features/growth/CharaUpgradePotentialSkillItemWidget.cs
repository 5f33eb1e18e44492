/*
 * Fills a row in two steps and depends on its caller for the state. Init builds the texts from
 * master data and then passes the state to InitState, which sets colours and decides whether the
 * released mark and the button are visible. InitState writes no text, so it can repaint a row
 * whose texts are already in place. Widget references may be null, and the parts that are missing
 * are skipped.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>One potential skill row: its layer title, what it does once released, and the release button.</summary>
public sealed class CharaUpgradePotentialSkillItemWidget : Widget
{
    public const string LayerTitleKey = "potential_ability_layer_title";
    public const string WillReleaseKey = "potential_ability_will_release_description";
    public const string ReleasedKey = "potential_ability_skill_released";
    public const string NotReleasedKey = "potential_ability_not_released_yet";

    public CommonButtonWidget? button;
    public UIText? number;
    public UIText? description;
    public UIText? released;

    /// <summary>
    /// The state selects both the description text in Init and the look in InitState, so a new
    /// value needs handling in both.
    /// </summary>
    public enum State
    {
        Disable = 0,
        Enable = 1,
        Done = 2,
    }

    public void Init(int masterObjectId, int passiveSkillId, State state, int index, Action? onUpAction)
    {
        // A null callback leaves the button's present handler in place instead of clearing it.
        if (onUpAction is not null && button?.button is { } press)
        {
            press.onUpAction = onUpAction;
        }

        // The index counts from zero but the title counts from one, so index 0 shows 1.
        var title = MasterText.Localize(LayerTitleKey).Replace("[index]", (index + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // A disabled first row has no button (see InitState), so its title carries the rarity at
        // which the potential is released.
        if (index == 0 && state == State.Disable)
        {
            title += MasterText.Localize(WillReleaseKey).Replace(
                "[potential_passive_skill]", MasterObject.GetPotentialPassiveSkillReleaseRarity(masterObjectId).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        SetText(number, title);
        SetText(released, ColorUtility.FormatColor(ColorUtility.FONT_RED, MasterText.Localize(ReleasedKey)));
        // The skill's own description appears once the row is open or done; an unknown skill id
        // gives an empty text.
        SetText(description, state is State.Enable or State.Done
            ? MasterPassiveSkill.Get(passiveSkillId)?.GetDescription(1, 1) ?? string.Empty
            : MasterText.Localize(NotReleasedKey));
        InitState(state, index);
    }

    public void InitState(State state, int index)
    {
        switch (state)
        {
            case State.Done:
                Paint(ColorUtility.FONT_YELLOW, ColorUtility.FONT_WHITE);
                released?.SceneObject.SetActive(true);
                button?.SceneObject.SetActive(false);
                break;
            case State.Enable:
                Paint(ColorUtility.FONT_GRAY, ColorUtility.FONT_GRAY);
                released?.SceneObject.SetActive(false);
                button?.Enable(true);
                button?.SceneObject.SetActive(true);
                break;
            case State.Disable:
                Paint(ColorUtility.FONT_GRAY, ColorUtility.FONT_GRAY);
                released?.SceneObject.SetActive(false);
                button?.Disable(true);
                // A disabled row keeps a visible but disabled button, except the first, whose
                // button is hidden.
                button?.SceneObject.SetActive(index != 0);
                break;
        }
    }

    private void Paint(Kestrune.Engine.Rendering.Rgba32 numberColour, Kestrune.Engine.Rendering.Rgba32 descriptionColour)
    {
        if (number is not null)
        {
            number.Color = numberColour;
        }

        if (description is not null)
        {
            description.Color = descriptionColour;
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
