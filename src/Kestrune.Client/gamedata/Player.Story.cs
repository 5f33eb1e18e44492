using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The player's story progress: the parts loaded from the story answers, in load order.</summary>
    public sealed class Story
    {
        public const string PrefsCurrentStoryEpisodeId = "CurrentStoryEpisodeId";
        public const int DefaultCurrentStoryEpisodeId = 110001;

        /// <summary>The regular part types in the order they are loaded; tutorial and debug parts are left out.</summary>
        public static readonly IReadOnlyList<int> RegularPartTypes =
            [0, 5, 6, 7, 8, 9, 10, 11, 2, 3, 4, 12, 14, 16, 17, 18, 19, 20, 21, 22, 23, 15, 24, 25];

        public List<Part> parts { get; } = new();

        /// <summary>Set when the story progress has been asked for; the title waits for it only then.</summary>
        public bool isRequested { get; set; }

        /// <summary>Set once the story progress has arrived.</summary>
        public bool isLoaded { get; set; }

        public Dictionary<int, Episode> nextStoryEpisodes { get; } = new();

        public Episode? firstStoryEpisode { get; private set; }

        /// <summary>Asks for every regular part; the answer's whole text is loaded, even one out of period.</summary>
        public void RequestBasicStory(Action? onReceived)
        {
            isRequested = true;
            isLoaded = false;
            var command = new StoryGets { onReceiveResponse = r => OnAnswer(() => LoadParts(r.parts), onReceived) };
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        public void RequestStoryByMasterStoryPartId(int masterStoryPartId, Action? onReceived)
        {
            isRequested = true;
            isLoaded = false;
            var command = new StoryGet { onReceiveResponse = r => OnAnswer(() => LoadPart(r.part, masterStoryPartId), onReceived) };
            command.request.masterStoryPartId = masterStoryPartId;
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        /// <summary>The all-parts answer's parts: every regular master part, with its object when the answer has one.</summary>
        public void LoadParts(IReadOnlyList<StoryPartProgress>? objects)
        {
            foreach (var type in RegularPartTypes)
            {
                foreach (var master in MasterStoryPart.GetByStoryPartType((StoryPart.StoryPartType)type))
                {
                    parts.Add(Part.LoadData(objects?.LastOrDefault(o => o is not null && o.masterStoryPartId == master.id), master));
                }
            }

            PlayerSession.Current.InitializeStoryIndex(this);
            isLoaded = true;
        }

        /// <summary>One part's answer; the node is appended but not indexed.</summary>
        public void LoadPart(StoryPartProgress? part, int masterStoryPartId)
        {
            if (part is null)
            {
                throw new KestruneException("Invalid Response", false, 0f);
            }

            parts.Add(Part.LoadData(part, MasterStoryPart.Get(masterStoryPartId)));
            isLoaded = true;
        }

        /// <summary>
        /// The expedition answer's levels, newer than the story answer's: with the stages fought but not won and
        /// the hp their officers have left. Each replaces its node here and in the index.
        /// </summary>
        public void TakeExpeditionParts(IEnumerable<StoryPartProgress> answered)
        {
            ArgumentNullException.ThrowIfNull(answered);
            foreach (var progress in answered)
            {
                if (MasterStoryPart.Get(progress.masterStoryPartId) is not { } master)
                {
                    continue;
                }

                var part = Part.LoadData(progress, master);
                var at = parts.FindIndex(p => p.id == part.id);
                if (at >= 0)
                {
                    parts[at] = part;
                }
                else
                {
                    parts.Add(part);
                }

                PlayerSession.Current.UpdateExpeditionPart(part);

                // Built before its own episodes were known: a stage after a won one of this level opens only now.
                part.CheckStatus();
            }
        }

        /// <summary>The last done story-type episode of the index, else the first one of the chain.</summary>
        public Episode? GetLatestStoryEpisode()
        {
            nextStoryEpisodes.Clear();
            firstStoryEpisode = null;
            var storyEpisodes = (storyIndex?.GetAllEpisode() ?? [])
                .Where(e => e.masterStoryEpisode.type == (int)StoryEpisode.EpisodeType.Story).ToList();
            foreach (var episode in storyEpisodes)
            {
                nextStoryEpisodes[episode.masterStoryEpisode.from] = episode;
                if (episode.masterStoryEpisode.from == 0)
                {
                    firstStoryEpisode = episode;
                }
            }

            if (storyEpisodes.Count == 0)
            {
                firstStoryEpisode = DetachedFirstEpisode();
            }

            return storyEpisodes.LastOrDefault(e => e.IsDone()) ?? firstStoryEpisode;
        }

        public Episode? GetCurrentPosition() =>
            storyIndex?.GetEpisodeDataById(PlayerPrefs.GetInt(PrefsCurrentStoryEpisodeId, DefaultCurrentStoryEpisodeId));

        /// <summary>The expedition's story parts of an expedition answer by "masterStoryPartId"; none without "parts".</summary>
        public Dictionary<int, StoryPartProgress> LoadExpeditionParts(IEnumerable<StoryPartProgress?>? parts)
        {
            var found = new Dictionary<int, StoryPartProgress>();
            foreach (var part in parts ?? [])
            {
                if (part is not null)
                {
                    found[part.masterStoryPartId] = part;
                }
            }

            return found;
        }

        private static void OnAnswer(Action load, Action? onReceived)
        {
            load();
            onReceived?.Invoke();
        }

        private static Episode? DetachedFirstEpisode()
        {
            var first = MasterStoryEpisode.GetByType(StoryEpisode.EpisodeType.Story).FirstOrDefault(e => e.from == 0);
            if (first is null || MasterStoryChapter.Get(first.masterStoryChapterId) is not { } masterChapter
                || MasterStoryPart.Get(masterChapter.masterStoryPartId) is not { } masterPart)
            {
                return null;
            }

            // Built whole and then left out of every list: only the one episode is wanted.
            var part = Part.LoadData(null, masterPart);
            return part.chapters.SelectMany(c => c.episodes).FirstOrDefault(e => e.id == first.id);
        }
    }
}
