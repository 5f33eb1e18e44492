using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The parts of a list of expedition levels, one row per level copied from <see cref="episodeItem"/>. No view builds one (the expedition map picks its level itself) and nothing fills one, so it holds only its parts.</summary>
public class ExpeditionListWidget : Widget
{
    public UIImage? stageImage;
    public UIImage? bg;
    public UIText? stageTitle;
    public RectTransform? listContainer;
    public UIScrollView? list;
    public UIButton? tapArea;
    public SingleQuestUnitWidget? episodeItem;
}
