/*
 * Lists the gachas with at least one draw and hands the chosen one's spec id to the caller, which
 * does the actual reset. Init collects the list, and either disables OK when it is empty or fills
 * the dropdown, shows the first entry and binds OK. Show refreshes the name, draw count and period
 * whenever the dropdown changes. The dropdown's index points into gachaList, so list and options
 * must be built together.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Master;
using Gacha = Kestrune.GameData.Gacha;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>Chooses one of the gachas the player has drawn, with its name, draw count and period, to forget its draws.</summary>
public sealed class ModalWindowMDebugResetHistoryGachaWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMDebugResetHistoryGacha";

    public Dropdown? gachaSpecIdDropdown;
    public UIText? gachaName;
    public UIText? gachaCountTimes;
    public UIText? open;
    public UIText? close;
    public CommonButtonWidget? okButton;
    /// <summary>
    /// Replaced as a whole by Collect; Show and the OK handler both index it with the dropdown's
    /// value.
    /// </summary>
    public List<Gacha.GachaData> gachaList = [];
    public List<string> gachaSpecIDOptions = [];

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMDebugResetHistoryGachaWidget>(PartName);
        var root = part.SceneObject;
        part.gachaSpecIdDropdown = DebugControls.Dropdown(root, "gachaSpecIdDropdown", new Vector2(300, 52), new Vector2(0, 190));
        part.gachaName = Row(root, "gachaName", "Name", 110);
        part.gachaCountTimes = Row(root, "gachaCountTimes", "Draws", 50);
        part.open = Row(root, "open", "Open", -10);
        part.close = Row(root, "close", "Close", -70);
        part.okButton = ModalPartKit.Button(root, "okButton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -190), "OK");
        return root;
    }

    public void Init(Action<int>? onOk, Action? onClose)
    {
        Collect();
        // With nothing to reset, OK is disabled and the method leaves before binding it or calling
        // Show, both of which need an entry.
        if (gachaList.Count == 0)
        {
            DebugControls.Fill(gachaSpecIdDropdown, []);
            if (okButton?.button is { } button)
            {
                button.Interactable = false;
            }

            return;
        }

        gachaSpecIDOptions = gachaList.Select(g => DebugControls.Decimal(g.masterGachaSpec.id)).ToList();
        DebugControls.Fill(gachaSpecIdDropdown, gachaSpecIDOptions);
        if (gachaSpecIdDropdown is { } dropdown)
        {
            // Removed, then added, so that a repeated Init does not make Show run twice per
            // change.
            dropdown.ValueChanged -= Show;
            dropdown.ValueChanged += Show;
        }

        Show(0);
        ModalPartKit.Bind(okButton, () =>
        {
            // Without a dropdown the index is 0, which exists because an empty list has already
            // returned above. The id is passed on before the close action runs.
            onOk?.Invoke(gachaList[gachaSpecIdDropdown?.Value ?? 0].masterGachaSpec.id);
            onClose?.Invoke();
        });
    }

    /// <summary>
    /// Places a caption and a value text at the same height and returns only the value, since the
    /// caption stays fixed.
    /// </summary>
    private static UIText Row(SceneObject root, string name, string caption, float y)
    {
        ModalPartKit.Text(root, name + "Label", new Vector2(200, 44), new Vector2(-300, y), 24).Text = caption;
        return ModalPartKit.Text(root, name, new Vector2(560, 44), new Vector2(120, y), 24, Kestrune.Engine.Text.TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// A null at any step from the manager to the values gives an empty list instead of a failure.
    /// A gacha with a count of 0 is left out, one with 1 is kept.
    /// </summary>
    private void Collect() =>
        gachaList = (GameDataManager.Instance?.gacha?.gachaData?.Values ?? Enumerable.Empty<Gacha.GachaData>()).Where(g => g.totalPlayCount > 0).ToList();

    private void Show(int n)
    {
        if (n < 0 || n >= gachaList.Count)
        {
            return;
        }

        var entry = gachaList[n];
        ModalPartKit.SetText(gachaName, MasterText.Localize(entry.masterGacha.name));
        ModalPartKit.SetText(gachaCountTimes, DebugControls.Decimal(entry.totalPlayCount));
        // The opening and closing times go to the texts as the master data holds them, with no
        // conversion here.
        ModalPartKit.SetText(open, entry.masterGacha.openAt);
        ModalPartKit.SetText(close, entry.masterGacha.closeAt);
    }
}
