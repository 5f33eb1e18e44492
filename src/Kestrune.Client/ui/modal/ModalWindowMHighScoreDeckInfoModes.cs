/*
 * Opens the medium window on a guild member's high-score deck. Open adds a named window instance,
 * applies the mode and then sets its sorting order; SetHighScoreDeckInfoMode can also be used on a
 * window the caller already has. The mode registers the template, puts the player's name in the
 * title, and in the opening callback binds the header's close button and fills the part.
 */
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The medium window's high-score deck mode: a guild member's best guild-battle deck of the week.</summary>
public static class ModalWindowMHighScoreDeckInfoModes
{
    public const string TitleKey = "modal_title_guild_battle_deck_info";
    public const string InstanceName = "deckInfo";
    /// <summary>
    /// One below the widget's SkillWindowSortingOrder of 9014, so skill windows opened from the
    /// deck lie above it. Keep that order when changing either.
    /// </summary>
    public const int SortingOrder = 9013;

    public static void SetHighScoreDeckInfoMode(this ModalWindowMController window, string guildName, PlayerInfo playerInfo, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(playerInfo);
        RegisterParts(window.Engine.Templates);
        // The localized title is a format string that receives the player's name; a missing name
        // becomes empty text.
        var title = string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(TitleKey), playerInfo.name ?? string.Empty);
        window.OpenType(ModalWindowMType.HighScoreDeckInfo, title, () =>
        {
            if (window.headerWidget?.close?.button is { } button)
            {
                // Replaces the button's action, so that closing by the header also hands onClose
                // to the window.
                button.onUpAction = () => window.Close(onClose);
            }

            Part(window)?.Init(guildName, playerInfo);
        }, null);
    }

    /// <summary>The deck window of a member as instance "deckInfo", above the guild's member windows.</summary>
    public static ModalWindowMController? Open(string guildName, PlayerInfo playerInfo)
    {
        if (UIManager.instance.AddView(ModalWindowMController.ViewName, InstanceName) is not ModalWindowMController window)
        {
            return null;
        }

        window.SetHighScoreDeckInfoMode(guildName, playerInfo, null);
        // Only Open sets the order; a caller using the mode on its own window keeps that window's
        // order.
        if (window.Canvas is { } canvas)
        {
            canvas.SortingOrder = SortingOrder;
        }

        return window;
    }

    public static ModalWindowMHighScoreDeckInfoWidget? Part(ModalWindowMController window)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Gives null when the window has no such part or one of another type, so callers must
        // check.
        return window.GetPart(ModalWindowMType.HighScoreDeckInfo) as ModalWindowMHighScoreDeckInfoWidget;
    }

    public static void RegisterParts(TemplateRegistry templates) =>
        ModalPartKit.Register(templates, [(ModalPartKit.MediumPath(ModalWindowMType.HighScoreDeckInfo), ModalWindowMHighScoreDeckInfoWidget.BuildTemplate)]);
}
