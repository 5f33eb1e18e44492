/*
 * Describes a cancellable notice whose title text is fixed and whose message text is chosen by the
 * id of the part it is given.
 */
using System.Globalization;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Event;

/// <summary>The notice of a newly opened expedition part.</summary>
public sealed class ExpeditionNewDifficultyOpenEvent : MessageEvent
{
    public ExpeditionNewDifficultyOpenEvent(Player.Part newPart, SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.newPart = newPart;
    }

    public Player.Part newPart { get; }

    protected override string TitleKey => "expedition_new_difficulty_title";

    /// <summary>
    /// A part with id 3 gives "expedition_new_difficulty_3", so a newly added part needs a text
    /// under its own key.
    /// </summary>
    protected override string MessageKey => "expedition_new_difficulty_" + newPart.id.ToString(CultureInfo.InvariantCulture);
}
