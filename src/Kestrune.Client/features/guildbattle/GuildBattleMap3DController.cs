using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Features.GuildBattle;

/// <summary>
/// The guild battle's 3D map (view "guildBattleMap3D"): the story map's controller with a map type of its own, a
/// closer camera, symbols without plates and no page turns; its opening flies the crane to the battle's chapter and
/// circles there, one turn each <see cref="TurnSeconds"/>, for as long as the map lives.
/// </summary>
public class GuildBattleMap3DController : QuestMap3DControllerBase
{
    public const string ViewName = "guildBattleMap3D";
    public const float TurnSeconds = 90f;

    public Tween? craneTurn { get; private set; }

    public void Init(QuestMapController? questMap, Player.Part originPart, StoryEpisode.Element selection)
    {
        ArgumentNullException.ThrowIfNull(originPart);
        ArgumentNullException.ThrowIfNull(selection);
        if (questMap is not null)
        {
            InitCommon(questMap, originPart, selection, StoryPart.QuestModeDifficulty.Normal);
            questMap.tapArea?.SceneObject.SetActive(true);
            questMap.swipe?.SetEnable(false);
            questMap.ShowNextArrow(false);
            questMap.ShowBackArrow(false);
        }

        zoomTargetID = selection.masterStoryChapterId;
    }

    public void ZoomInStage(int masterStoryChapterId)
    {
        ShowStart();
        if (cameraCrane is not { } crane)
        {
            return;
        }

        if (mapSymbols.TryGetValue(masterStoryChapterId, out var symbol))
        {
            crane.Transform.LocalPosition = symbol.Transform.LocalPosition;
        }

        var from = crane.Transform.LocalRotation;
        var to = EulerAngles.ToQuaternion(GetCameraCraneDeffaultPosition());
        Tweening.Value(crane, 0f, 1f, 0.5f).SetEase(Ease.OutExpo).OnUpdate(t => crane.Transform.LocalRotation = Quaternion.Slerp(from, to, t));
        if (questMap?.black is { } black)
        {
            Tweening.Alpha(black, 0f, 1f).SetEase(Ease.OutQuart);
        }

        if (mainCamera is { } camera)
        {
            camera.Transform.LocalPosition = GetCameraDeffaultPosition();
        }

        craneTurn?.Cancel();
        craneTurn = Tweening.Rotate(crane, Vector3.UnitY, 360f, TurnSeconds).SetDelay(0.5f).SetLoops(Tween.Endless);
    }

    /// <summary>The idle look again after a detail screen; the crane's turn goes on as it was.</summary>
    public void ShowStart()
    {
        animator?.Play("ShowIdle", 1f);
        showBild();
        OnCloudHide();
        OnMapUIHide();
        selectStartBild();
    }

    public override StoryMap.StoryMapType GetStoryMapType() => StoryMap.StoryMapType.GuildBattle;

    public override Vector3 GetCameraDeffaultPosition() => new(0f, 0.9f, -33f);

    public override UIQuestMapSymbol? CreateMapSymbol(Player.Chapter chapter, Player.Chapter? chapterHard)
    {
        var symbol = base.CreateMapSymbol(chapter, null);
        symbol?.plateItem?.SceneObject.SetActive(false);
        return symbol;
    }
}
