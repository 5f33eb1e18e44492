using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>
/// The parts of a second three-slot view of the expedition deck, over units the template sets. No view builds one
/// (the deck select has its own team unit) and nothing fills one, so it holds only its parts.
/// </summary>
public class ExpeditionDeckTeamUnitWidget : Widget
{
    public const int DECK_CHARACTER_MAX = 3;

    public UIExpeditionDeckCharaStatusUnit?[] characterUnits = new UIExpeditionDeckCharaStatusUnit?[DECK_CHARACTER_MAX];
    public CommonButtonWidget? goBattle;
    public SceneObject? stageInfo;
    public UIText? stageNameValue;
    public SceneObject? deckRoot;
    public SceneObject? characters;
    public SceneObject? character1;
    public SceneObject? unitAllEmpty;
    public UIButton? switchSkill;
    public UIButton? switchStatus;
    public UIImage? onSkill;
    public UIImage? onStatus;
}
