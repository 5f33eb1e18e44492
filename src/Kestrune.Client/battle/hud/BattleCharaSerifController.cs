using Kestrune.Engine.Core;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The view "battleCharaSerif" of character lines in play. This system plays no such lines: its operations do
/// nothing and <see cref="IsShowInPlay"/> stays false, so a character-line event ends in the frame it starts.
/// </summary>
public sealed class BattleCharaSerifController : KestruneViewController
{
    public const string ViewName = "battleCharaSerif";

    public BattleCharaSerifWidget? charaSerifTop;
    public UIButton? skipButton;
    public SkipPerformerController? skip;

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<BattleCharaSerifController>(ViewName, BattleViewTemplate.SortingOrder + 1, withGroup: true);
        return view.SceneObject;
    }

    public void Init()
    {
    }

    public void SetSkip(SkipPerformerController? skipController)
    {
    }

    public void ShowMessageInPlay(int characterId, string serifText)
    {
    }

    public bool IsShowInPlay() => false;

    public void Cancel()
    {
    }

    public void ShowSkip()
    {
    }

    public void HideSkip()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        SceneObject.SetActive(false);
    }
}
