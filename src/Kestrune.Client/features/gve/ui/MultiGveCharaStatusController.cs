/*
 * Drives a view whose actions come from its owner. Init takes the character with the callbacks for
 * changing it, creating a room and joining at random, and fills the texts. The random-matching
 * setting lives in InitRandom: the owner calls it to label the toggle and hand over a callback,
 * and the toggle button calls it again with the opposite value, so both go through the same path.
 * Register makes the view known under ViewName, with BuildTemplate creating its widgets.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve.UI;

/// <summary>
/// Before a raid room: the character brought with its point bonus, and creating a room or joining one at random,
/// with the setting that opens new rooms to random matching.
/// </summary>
public sealed class MultiGveCharaStatusController : KestruneViewController
{
    public const string ViewName = "multiGveCharaStatus";

    public MultiGvePointBonusWidget? pointBonusWidget;
    public UIText? questName;
    public UIText? characterValue;
    public CommonButtonWidget? changeCharacter;
    public CommonButtonWidget? createRoom;
    public CommonButtonWidget? randomRoom;
    public CommonButtonWidget? randomToggle;

    /// <summary>
    /// Set by Init; RefreshCharacter changes the line shown but not this value.
    /// </summary>
    public ICharacter? selectedCharacter { get; private set; }

    /// <summary>
    /// Starts as true, so a first InitRandom(true, ...) counts as no change and reports nothing,
    /// while InitRandom(false, ...) calls back at once.
    /// </summary>
    public bool randomApply { get; private set; } = true;

    private Action<bool>? onChangeRandom;

    public void Init(int masterStoryEpisodeId, ICharacter? character, Action? onUpButtonChangeCharacter, Action? onUpCreateRoom, Action? onUpRandomRoom)
    {
        selectedCharacter = character;
        MultiplayCharacterLine.BindChange(changeCharacter, onUpButtonChangeCharacter);
        if (questName is not null)
        {
            // An episode id without master data leaves the name empty.
            questName.Text = MasterStoryEpisode.Get(masterStoryEpisodeId) is { } episode ? MasterText.Localize(episode.episodeTitle) : string.Empty;
        }

        RefreshCharacter(character);
        SetLabel(createRoom, MasterText.Localize("multiplay_ui_select_002"));
        SetLabel(randomRoom, MasterText.Localize("multiplay_ui_select_003"));
        if (createRoom?.button is { } create)
        {
            create.onClickAction = onUpCreateRoom;
        }

        if (randomRoom?.button is { } random)
        {
            random.onClickAction = onUpRandomRoom;
        }

        if (randomToggle?.button is { } toggle)
        {
            // Both fields are read at the moment of the tap, so the handler flips the current
            // setting and reports to the callback given last, even if InitRandom ran after Init.
            toggle.onClickAction = () => InitRandom(!randomApply, onChangeRandom);
        }

        pointBonusWidget?.Init(character);
    }

    /// <summary>The character line only; the bonus panel is the scene's to refresh.</summary>
    public void RefreshCharacter(ICharacter? character)
    {
        if (characterValue is not null)
        {
            characterValue.Text = MultiplayCharacterLine.Of(character);
        }
    }

    /// <summary>Shows the random-matching setting of new rooms; a change is reported to <paramref name="onChange"/>.</summary>
    public void InitRandom(bool isOn, Action<bool>? onChange)
    {
        // Compared before the field is overwritten; afterwards the difference would be lost.
        var changed = isOn != randomApply;
        // Stored ahead of the callback, so that a listener reading randomApply already sees the
        // new value.
        randomApply = isOn;
        onChangeRandom = onChange;
        // The localized on or off word is put into the localized pattern, so the label is
        // rewritten even when the value stays the same.
        SetLabel(randomToggle, string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize("multiplay_ui_matching_001"),
            MasterText.Localize(isOn ? "multiplay_ui_matching_on" : "multiplay_ui_matching_off")));
        if (changed)
        {
            onChange?.Invoke(isOn);
        }
    }

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<MultiGveCharaStatusController>(ViewName, (int)UICanvasSortOrder.MultiplayRoomSelect, withGroup: true);
        var root = view.SceneObject;
        Image(root, "bg", new Vector2(0, -20), new Vector2(1300, 760), PanelColour);
        view.questName = Text(root, "questName", new Vector2(0, 300), new Vector2(1200, 70), 40);
        view.characterValue = Text(root, "characterValue", new Vector2(0, 200), new Vector2(1200, 60), 30);
        view.changeCharacter = Button(root, "changeCharacter", new Vector2(0, 110), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.L);
        view.pointBonusWidget = MultiGvePointBonusWidget.Build(root, new Vector2(0, 10));
        view.createRoom = Button(root, "createRoom", new Vector2(-300, -120), CommonButtonWidget.CommonButtonType.Confirmation);
        view.randomRoom = Button(root, "randomRoom", new Vector2(300, -120), CommonButtonWidget.CommonButtonType.Normal);
        view.randomToggle = Button(root, "randomToggle", new Vector2(0, -270), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.L);
        return root;
    }
}
