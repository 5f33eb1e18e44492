/*
 * Describes a cancellable notice with fixed title and message texts, the message being filled with
 * the localized title of the part it is given.
 */
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Event;

/// <summary>The notice that the last chapter of an expedition part was cleared.</summary>
public sealed class ExpeditionPartClearEvent : MessageEvent
{
    public ExpeditionPartClearEvent(Player.Part part, SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        currentPart = part;
    }

    public Player.Part currentPart { get; }

    protected override string TitleKey => "expedition_part_clear_title";

    protected override string MessageKey => "expedition_part_clear_message";

    /// <summary>
    /// The part's row is looked up at each read; an id without a row puts an empty title in the
    /// message instead of failing.
    /// </summary>
    public override string Message =>
        ModalWindowSModeSupport.Format(MasterText.Localize(MessageKey), MasterStoryPart.Get(currentPart.id) is { } row ? MasterText.Localize(row.partTitle) : string.Empty);
}
