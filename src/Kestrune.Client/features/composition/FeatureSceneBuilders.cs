using Kestrune.Features.Gve;
using Kestrune.Features.Multiplay;
using Kestrune.UI;

namespace Kestrune.Features.Composition;

/// <summary>The scenes the scene changer builds through <see cref="FeatureScenes"/>, each set up for its entry.</summary>
public static class FeatureSceneBuilders
{
    public static void Register(FeatureScenes scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.exPerformance = Opening.OpeningPerformanceScene.Create;
        scenes.guildBattleHome = GuildBattle.GuildBattleHomeScene.Create;
        scenes.eventQuest = EventQuest;
        scenes.multiplayHome = MultiplayHome;
        scenes.multiGvePortal = MultiGvePortal;
    }

    public static IBaseScene EventQuest(int? masterStoryEpisodeId)
    {
        var scene = Event.EventQuestScene.Create();
        if (masterStoryEpisodeId is { } id)
        {
            scene.Setup(id);
        }

        return scene;
    }

    public static IBaseScene MultiplayHome(int? masterStoryEpisodeId, string? multiRoomName)
    {
        var scene = MultiplayHomeScene.Create();
        if (masterStoryEpisodeId is { } id)
        {
            scene.Setup(id);
        }

        if (multiRoomName is not null)
        {
            scene.SetupRoomId(multiRoomName);
        }

        return scene;
    }

    public static IBaseScene MultiGvePortal(int masterStoryEpisodeId, int point, bool isRetire, string? multiRoomName)
    {
        var scene = MultiGvePortalScene.Create();
        scene.Setup(masterStoryEpisodeId, point, isRetire);
        if (multiRoomName is not null)
        {
            scene.SetupRoomId(multiRoomName);
        }

        return scene;
    }
}
