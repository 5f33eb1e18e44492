using System.Globalization;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Features.Guild;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.GuildBattle;

/// <summary>
/// The difficulty chooser of the guild battle home with its battle button: one step or ten at a time between 1 and
/// the battle parameter's limit, every change stored at once where the battle reads it.
/// </summary>
public class GuildDifficultyWidget : Widget
{
    public const int MASTER_BATTLE_PARAMETER_STAGE_LEVEL_MAX = 21;
    public const int DefaultLevelMax = 200;

    public CommonButtonWidget? goBattle;
    public UIText? difficultyCopy;
    public UIText? difficultyValue;
    public UIText? difficultyLabel;
    public RectTransform? difficultySelect;
    public UIButton? difficultyMinus;
    public UIButton? difficultyPlus;

    public int StageLevel { get; private set; } = 1;

    public int levelMax { get; private set; } = DefaultLevelMax;

    /// <summary>The limit of battle parameter 21, truncated; 200 without the row.</summary>
    public static int ReadLevelMax() =>
        MasterBattleParameter.Get(MASTER_BATTLE_PARAMETER_STAGE_LEVEL_MAX) is { } row ? (int)Math.Truncate(row.value) : DefaultLevelMax;

    public void Init()
    {
        levelMax = ReadLevelMax();

        // A stored level outside the limits (the limit was lowered, or the file edited) is brought within them at once.
        StageLevel = Clamp(LoadDifficulty());
        UpdateStageLevel();
        if (difficultyPlus is { } plus)
        {
            plus.onUpAction = IncreaseStageLevel;
            plus.onPressingAction = IncreaseStageLevel;
            plus.onLongPressingAction = IncreaseTenStageLevel;
        }

        if (difficultyMinus is { } minus)
        {
            minus.onUpAction = DecreaseStageLevel;
            minus.onPressingAction = DecreaseStageLevel;
            minus.onLongPressingAction = DecreaseTenStageLevel;
        }
    }

    public void IncreaseStageLevel() => Step(1);

    public void IncreaseTenStageLevel() => Step(10);

    public void DecreaseStageLevel() => Step(-1);

    public void DecreaseTenStageLevel() => Step(-10);

    public void UpdateStageLevel()
    {
        if (difficultyValue is not null)
        {
            difficultyValue.Text = StageLevel.ToString(CultureInfo.InvariantCulture);
        }

        SetCopy(StageLevel);
        SaveDifficulty(StageLevel);
    }

    public void SetCopy(int level)
    {
        if (difficultyCopy is not null)
        {
            difficultyCopy.Text = UIGuildUtility.GetGuildBattleDifficultyText(level);
        }
    }

    public static int LoadDifficulty() => UIGuildUtility.LoadDifficulty();

    public static void SaveDifficulty(int level) => UIGuildUtility.SaveDifficulty(level);

    private int Clamp(int level) => Math.Clamp(level, 1, Math.Max(1, levelMax));

    private void Step(int by)
    {
        StageLevel = Clamp(StageLevel + by);
        UpdateStageLevel();
    }
}
