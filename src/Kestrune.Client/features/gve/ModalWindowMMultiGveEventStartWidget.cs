/*
 * Fills and builds the raid start notice of the medium dialog. BuildTemplate creates the texts,
 * emblem and OK button; once the dialog has opened, SetMultiGveStartMode calls Init and binds OK
 * to closing. Init combines the story manager's raid, the phase at server time and the player's
 * group.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve;

/// <summary>The raid's start notice: the phase it is in, the player's emblem and which union the player fights for and against.</summary>
public sealed class ModalWindowMMultiGveEventStartWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMMultiGveEventStart";

    public UIText? description;
    public UIText? unionDescription;
    public UIImage? emblem;
    public CommonButtonWidget? ok;

    /// <summary>The raid is the story manager's; the id handed in is not consulted.</summary>
    public void Init(int masterEventGveId)
    {
        var story = MultiGveStoryManager.Instance;
        var info = GameDataManager.Instance?.player?.multiGveInfo;
        // Falls back to phase 1 when no phase matches the server time.
        var phase = MasterEventGvePhase.GetByServerTime(story.masterEventGveId, ServerTime.now)?.phaseNumber ?? 1;
        var gve = story.masterEventGve;
        if (description is not null)
        {
            // The raid holds a text key, and the phase number fills the localized text. Without a
            // raid the line is emptied.
            description.Text = gve is null ? string.Empty : string.Format(CultureInfo.InvariantCulture, MasterText.Localize(gve.startDescription), phase);
        }

        // Becomes 0 when the player or the raid info is missing.
        var group = info?.gveGroup ?? 0;
        if (emblem is not null)
        {
            // Only group 1 gets the east emblem; any other value, 0 included, gets the west one.
            emblem.SetImageName(Kestrune.Battle.Result.MultiGveBattleMissionCompletedController.EmblemFolder, group == 1 ? "emblemEastBlue" : "emblemWestBlue");
            emblem.Initialize(null);
        }

        if (unionDescription is not null && gve is not null)
        {
            // Follows the emblem's rule, so both name the same side: group 1 reads name 1 against
            // name 2, any other group the reverse.
            var (own, other) = group == 1 ? (gve.unionName1, gve.unionName2) : (gve.unionName2, gve.unionName1);
            unionDescription.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize("modal_multi_gve_event_union_description"),
                MasterText.Localize(own), MasterText.Localize(other));
        }
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMMultiGveEventStartWidget>(PartName);
        var root = part.SceneObject;
        part.description = Text(root, "description", new Vector2(0, 120), new Vector2(900, 80), 30);
        part.emblem = Image(root, "emblem", new Vector2(0, 10), new Vector2(110, 110), new Kestrune.Engine.Rendering.Rgba32(255, 255, 255));
        part.unionDescription = Text(root, "unionDescription", new Vector2(0, -100), new Vector2(900, 80), 26);
        part.ok = Button(root, "ok", new Vector2(0, -210), CommonButtonWidget.CommonButtonType.Confirmation);
        SetLabel(part.ok, "OK");
        return root;
    }
}
