using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The raid's completed banner ("multiGveBattleMissionCompletedWin" or "…Lose"): the plain completed banner with the
/// winning side's emblem on every picture of its team strip.
/// </summary>
public class MultiGveBattleMissionCompletedController : BattleMissionCompletedController
{
    public const string EmblemFolder = "UIImage/MultiGve";
    public const string EastEmblem = "emblemEastBlue";
    public const string WestEmblem = "emblemWestBlue";
    public const int ArtworkWaitFrames = 30;

    public UIImage? west;
    public UIImage? east;
    public SceneObject? team;

    /// <summary>The outcome under the caption: both banners say the mission is over, this line says how it went.</summary>
    public const string WinOutcome = "VICTORY";
    public const string LoseOutcome = "DEFEAT";

    public static SceneObject BuildWinTemplate() =>
        BuildTemplate(BattleModeViews.MultiGveBattleMissionCompletedWin, "MISSION COMPLETED", new Rgba32(255, 210, 90), WinOutcome, new Rgba32(120, 200, 255));

    public static SceneObject BuildLoseTemplate() =>
        BuildTemplate(BattleModeViews.MultiGveBattleMissionCompletedLose, "MISSION COMPLETED", new Rgba32(200, 210, 230), LoseOutcome, new Rgba32(255, 90, 90));

    /// <summary>The winner's emblem for the player's side: the own side's when it won, else the other's.</summary>
    public static bool? PicksEast(int ownGveGroup, int dominationResult) => ownGveGroup switch
    {
        (int)MultiGveInfo.GveGroupType.East => dominationResult == 1,
        (int)MultiGveInfo.GveGroupType.West => dominationResult != 1,
        _ => null,
    };

    /// <summary>Puts the winner's emblem on the team strip one frame later, once the banner's pictures have loaded.</summary>
    public void SetupSprite(int ownGveGroup, int dominationResult) => StartRoutine(ApplySprite(ownGveGroup, dominationResult));

    private IEnumerator ApplySprite(int ownGveGroup, int dominationResult)
    {
        yield return null;
        var source = PicksEast(ownGveGroup, dominationResult) switch
        {
            true => east,
            false => west,
            null => null,
        };
        if (source is null || team is null)
        {
            yield break;
        }

        // The emblem comes from a bundle; a slow load is waited for a little rather than copied as the placeholder.
        for (var frame = 0; frame < ArtworkWaitFrames && (source.Sprite is null || source.Sprite == UIImage.dummy); frame++)
        {
            yield return null;
        }

        foreach (var image in team.GetComponentsInChildren<Image>(true))
        {
            image.Sprite = source.Sprite;
            image.Color = Rgba32.White;
        }
    }

    private static SceneObject BuildTemplate(string viewName, string caption, Rgba32 colour, string outcome, Rgba32 outcomeColour)
    {
        var root = BuildTemplate<MultiGveBattleMissionCompletedController, BattleMissionCompletedWidget>(viewName, caption, colour);
        var view = root.GetComponent<MultiGveBattleMissionCompletedController>()!;
        root.SetActive(false);
        var banner = view.battleMissionCompleted!.SceneObject;
        BattleResultTemplates.Label(banner, "outcomeLabel", outcome, 44, outcomeColour, new Vector2(900, 52), new Vector2(0, -100));
        view.east = Emblem(root, "east", EastEmblem);
        view.west = Emblem(root, "west", WestEmblem);
        view.team = BattleResultTemplates.Node(banner, "team", new Vector2(1500, 160), Vector2.Zero);
        // Clear until the winner's emblem is put on them.
        BattleResultTemplates.Plate<Image>(view.team, "teamLeft", new Vector2(150, 150), new Vector2(-700, 0), Clear);
        BattleResultTemplates.Plate<Image>(view.team, "teamRight", new Vector2(150, 150), new Vector2(700, 0), Clear);
        root.SetActive(true);
        return root;
    }

    // The two emblems are only the pictures to copy from: they load like any picture but are drawn clear.
    private static UIImage Emblem(SceneObject root, string name, string imageName)
    {
        var image = BattleResultTemplates.Plate<UIImage>(root, name, new Vector2(64, 64), Vector2.Zero, Clear);
        image.SetImageName(EmblemFolder, imageName);
        return image;
    }

    private static readonly Rgba32 Clear = new(255, 255, 255, 0);
}
