using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>A story index answering episodes as the test says; marking one played changes nothing.</summary>
public sealed class StoryIndexFake : IStoryIndex
{
    public Func<int, Player.Episode?> Episode { get; set; } = _ => null;

    /// <summary>Registers a fresh one as the index of <paramref name="engine"/>.</summary>
    public static StoryIndexFake In(GameEngine engine)
    {
        var fake = new StoryIndexFake();
        engine.Services.Set<IStoryIndex>(fake);
        return fake;
    }

    public Player.Part? GetPartDataById(int masterStoryPartId) => null;

    public Player.Chapter? GetChapterDataById(int masterStoryChapterId) => null;

    public Player.Episode? GetEpisodeDataById(int masterStoryEpisodeId) => Episode(masterStoryEpisodeId);

    public bool UpdateEpisodeStatus(int masterStoryEpisodeId, bool finished) => GetEpisodeDataById(masterStoryEpisodeId) is not null;

    public Player.Episode? GetExpeditionEpisodeById(int masterStoryEpisodeId) => null;

    public IEnumerable<Player.Part> GetAllParts() => [];

    public IEnumerable<Player.Episode> GetAllEpisode() => [];
}
