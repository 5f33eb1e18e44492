using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Story;

/// <summary>The notice that the last chapter of a story part was cleared for the first time.</summary>
public sealed class StoryPartClearEvent : MessageEvent
{
    public StoryPartClearEvent(Player.Part part, SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.part = part;
    }

    public Player.Part part { get; }

    protected override string TitleKey => "story_part_clear_title";

    protected override string MessageKey => "story_part_clear_message";

    public override string Message =>
        ModalWindowSModeSupport.Format(MasterText.Localize(MessageKey), MasterStoryPart.Get(part.id) is { } row ? MasterText.Localize(row.partTitle) : string.Empty);
}
