/*
 * Builds the story tree of parts, chapters and episodes by walking the master rows and laying the
 * server's progress over them, then keeps the lock state of each node current. Loading runs top
 * down, because a child without progress of its own takes its state from its parent. CheckStatus
 * runs the other way: episodes settle first, then each chapter and part combines the states below
 * it. Episodes find their predecessors through the shared storyIndex, so checks that cross nodes
 * depend on what is registered there. After a fight, Episode.UpdateStatus sets the new state and
 * starts those checks.
 */
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The running engine's index the state rules look predecessors up in; the story index registers itself when it takes a story.</summary>
    public static IStoryIndex? storyIndex => EngineServices.CurrentOrNull?.Get<IStoryIndex>();

    /// <summary>One story part of the player, with its chapters in master order.</summary>
    public sealed class Part : StoryDataNode
    {
        private Part(StoryPart.Element masterStoryPart)
        {
            this.masterStoryPart = masterStoryPart;
            id = masterStoryPart.id;
        }

        public StoryPart.Element masterStoryPart { get; }

        public List<Chapter> chapters { get; } = new();

        /// <summary>
        /// The master rows decide which chapters exist and in what order; progress is matched to
        /// them by id. Null progress still gives a full tree, while progress for a chapter without
        /// a master row is ignored.
        /// </summary>
        public static Part LoadData(StoryPartProgress? json, StoryPart.Element? masterStoryPart)
        {
            if (masterStoryPart is null)
            {
                // Without a master row nothing can be built, whatever the server sent.
                throw new KestruneException("Invalid process", false, 0f);
            }

            var part = new Part(masterStoryPart);
            if (json is not null)
            {
                // Must be set before the chapters load, since Chapter.LoadData reads the part's
                // state when a chapter has no progress of its own.
                part.currentState = StoryNodes.StateOf(json.completed, json.cleared);
            }

            foreach (var masterChapter in MasterStoryChapter.GetByMasterStoryPartId(masterStoryPart.id))
            {
                var chapterJson = json?.chapters?.FirstOrDefault(c => c is not null && c.masterStoryChapterId == masterChapter.id);
                var chapter = Chapter.LoadData(chapterJson, part, masterChapter);
                // Overrides even a chapter whose own progress says less. Its episodes are already
                // loaded by now and keep their states, so a complete chapter can hold an episode
                // that is only Playable.
                if (part.currentState == StoryNodeState.Complete)
                {
                    chapter.currentState = StoryNodeState.Complete;
                }

                part.chapters.Add(chapter);
            }

            return part;
        }

        public bool IsNormal() => masterStoryPart.difficultyLevel == 1;

        public bool IsHard() => masterStoryPart.difficultyLevel == 2;

        /// <summary>
        /// A null part counts as closed. Only the closing time is tested here, not whether the part
        /// has started.
        /// </summary>
        public static bool IsOpen(StoryPart.Element masterStoryPart, int now) =>
            masterStoryPart?.IsBeforeClose(now) == true;

        public void CheckStatus()
        {
            foreach (var chapter in chapters)
            {
                chapter.CheckStatus();
            }

            // Replaces the state taken from the answer, so it has to follow the loop: combining
            // earlier would use stale chapter states.
            currentState = StoryNodes.Combine(chapters.Select(c => c.currentState));
        }

        /// <summary>
        /// Locks the whole subtree whatever was achieved in it. Mission states stay, but the
        /// earlier node states are lost, and a later CheckStatus can move an episode from Disable
        /// only to New.
        /// </summary>
        public void SetDisable()
        {
            currentState = StoryNodeState.Disable;
            foreach (var chapter in chapters)
            {
                chapter.currentState = StoryNodeState.Disable;
                foreach (var episode in chapter.episodes)
                {
                    episode.currentState = StoryNodeState.Disable;
                }
            }
        }

        /// <summary>
        /// Adds to the caller's map without clearing it; an episode already there under the same id
        /// is replaced by this part's one.
        /// </summary>
        public void GenerateAllEpisode(Dictionary<int, Episode> map)
        {
            ArgumentNullException.ThrowIfNull(map);
            foreach (var episode in chapters.SelectMany(c => c.episodes))
            {
                map[episode.id] = episode;
            }
        }
    }

    /// <summary>One chapter of a part, with its episodes in master order.</summary>
    public sealed class Chapter : StoryDataNode
    {
        public const string EMPTY_NAME = "__EMPTY__";

        private Chapter(Part part, StoryChapter.Element masterStoryChapter)
        {
            this.part = part;
            this.masterStoryChapter = masterStoryChapter;
            id = masterStoryChapter.id;
        }

        public Part part { get; }

        public StoryChapter.Element masterStoryChapter { get; }

        public List<Episode> episodes { get; } = new();

        public static Chapter LoadData(StoryChapterProgress? json, Part part, StoryChapter.Element masterStoryChapter)
        {
            ArgumentNullException.ThrowIfNull(part);
            ArgumentNullException.ThrowIfNull(masterStoryChapter);
            var chapter = new Chapter(part, masterStoryChapter);
            // The chapter's own progress wins over the part's state. Either way the state is
            // settled before the episodes load, because Episode.LoadData falls back on it.
            if (json is not null)
            {
                chapter.currentState = StoryNodes.StateOf(json.completed, json.cleared);
            }
            else if (part.currentState == StoryNodeState.Complete)
            {
                chapter.currentState = StoryNodeState.Complete;
            }

            foreach (var masterEpisode in MasterStoryEpisode.GetByMasterStoryChapterId(masterStoryChapter.id))
            {
                var episodeJson = json?.episodes?.FirstOrDefault(e => e is not null && e.masterStoryEpisodeId == masterEpisode.id);
                chapter.episodes.Add(Episode.LoadData(episodeJson, chapter, masterEpisode));
            }

            return chapter;
        }

        public void CheckStatus()
        {
            foreach (var episode in episodes)
            {
                episode.CheckStatus();
            }

            // Uses the episode states just refreshed above, and overwrites a Complete set earlier
            // by loading or by MarkChapterComplete if the episodes combine to something else.
            currentState = StoryNodes.Combine(episodes.Select(e => e.currentState));
        }

        /// <summary>
        /// Only the exact text of EMPTY_NAME means that there is no second symbol.
        /// </summary>
        public bool HasAfterAssetName() => masterStoryChapter.afterSymbolAssetName != EMPTY_NAME;

        public bool IsAfterSymbolTriggerEpisode(Episode episode) => episode?.id == masterStoryChapter.afterSymbolTriggerId;

        public IEnumerable<Episode> GetAfterSymbolTriggers() => episodes.Where(e => IsAfterSymbolTriggerEpisode(e) && e.IsDone());

        /// <summary>
        /// The symbol changes only when a second one is named and its trigger episode in this
        /// chapter is done; until then the first one stays.
        /// </summary>
        public string GetSymbolAssetName() =>
            HasAfterAssetName() && GetAfterSymbolTriggers().Any() ? masterStoryChapter.afterSymbolAssetName : masterStoryChapter.symbolAssetName;

        /// <summary>
        /// A chapter without episodes counts as completed, since All is true for an empty list.
        /// </summary>
        public bool IsMissionCompleted() => episodes.All(e => e.IsMissionCompleted());

        public void MarkChapterComplete() => currentState = StoryNodeState.Complete;

        public void UpdateStatus()
        {
        }
    }

    /// <summary>One episode of a chapter: its state, its three quest missions and its bosses' remaining HP.</summary>
    public sealed class Episode : StoryDataNode
    {
        /// <summary>
        /// These two arrays are shared by all episodes that start from them, so writing into one
        /// would change the missions of every such episode.
        /// </summary>
        private static readonly int[] CompleteStates = [1, 1, 1];
        private static readonly int[] InitStates = [0, 0, 0];

        private Episode(Chapter chapter, StoryEpisode.Element masterStoryEpisode)
        {
            this.chapter = chapter;
            this.masterStoryEpisode = masterStoryEpisode;
            id = masterStoryEpisode.id;
        }

        public static IReadOnlyList<int> completeState => CompleteStates;

        public static IReadOnlyList<int> initState => InitStates;

        public StoryEpisode.Element masterStoryEpisode { get; }

        public Chapter chapter { get; }

        /// <summary>Per mission: 0 not achieved, 1 achieved, 2 reward taken. Replaced, never written into.</summary>
        public IReadOnlyList<int>? missionStates { get; private set; } = InitStates;

        /// <summary>
        /// Null when the episode was loaded without progress, empty when its progress lists no
        /// bosses. Otherwise it runs parallel to bossMaxHp, with the boss index as position.
        /// </summary>
        public List<int>? bossHp { get; private set; }

        public List<int>? bossMaxHp { get; private set; }

        /// <summary>
        /// Picks the state from the first source that applies: the episode's own progress, then a
        /// complete chapter, then being the start of a chain or following a done episode of another
        /// expedition part. If none applies, the node keeps its initial state until CheckStatus
        /// looks at it.
        /// </summary>
        public static Episode LoadData(StoryEpisodeProgress? json, Chapter chapter, StoryEpisode.Element masterStoryEpisode)
        {
            ArgumentNullException.ThrowIfNull(chapter);
            ArgumentNullException.ThrowIfNull(masterStoryEpisode);
            var episode = new Episode(chapter, masterStoryEpisode);
            if (json is not null)
            {
                if (json.cleared)
                {
                    episode.missionStates = StoryNodes.MissionStates(json.questMissionStatus);
                    episode.currentState = StoryNodeState.Clear;
                }
                else
                {
                    // Listed but not cleared means fought and not won. The missions stay at 0, 0,
                    // 0, because mission status is read only for a cleared episode.
                    episode.currentState = StoryNodeState.Playable;
                }

                episode.LoadBosses(json.bosses);
            }
            else if (chapter.currentState == StoryNodeState.Complete)
            {
                episode.currentState = StoryNodeState.Complete;
                episode.missionStates = CompleteStates;
            }
            else if (masterStoryEpisode.from == 0 || episode.OpensFromAnotherExpeditionPart())
            {
                episode.currentState = StoryNodeState.New;
            }

            return episode;
        }

        public List<int>? GetBossHp() => bossHp;

        public List<int>? GetBossMaxHp() => bossMaxHp;

        public bool IsExpedition => masterStoryEpisode.type == (int)StoryEpisode.EpisodeType.Expedition;

        /// <summary>
        /// Moves an episode only between locked and open: an open one can fall to Disable and a
        /// locked one can rise to New. The index must already hold the predecessors, and their
        /// states should be current, or the result lags behind.
        /// </summary>
        public void CheckStatus()
        {
            var index = storyIndex;
            if (currentState != StoryNodeState.Disable)
            {
                // Only a known predecessor that is not done locks an open episode. One that the
                // index lacks comes as null and is passed over here, whereas it blocks the opening
                // further down.
                if (Predecessors(index).Any(p => p is { } node && !node.IsDone()))
                {
                    currentState = StoryNodeState.Disable;
                }
            }
            else if (IsExpedition)
            {
                if (index?.GetExpeditionEpisodeById(masterStoryEpisode.from) is { } previous && previous.IsDone())
                {
                    currentState = StoryNodeState.New;
                }
            }
            else if (Predecessors(index).All(p => p is { } node && node.IsDone()))
            {
                // A predecessor the index does not know keeps the episode locked.
                currentState = StoryNodeState.New;
            }
        }

        /// <summary>
        /// Completed is tested first, so it wins when both flags are set. With neither flag only
        /// New changes; a loss on an episode already cleared leaves it Clear.
        /// </summary>
        public void UpdateStatus(bool cleared, bool completed)
        {
            if (completed)
            {
                currentState = StoryNodeState.Complete;
            }
            else if (cleared)
            {
                currentState = StoryNodeState.Clear;
            }
            else if (currentState == StoryNodeState.New)
            {
                // Fought and not won: no longer new, as the server lists it from now on.
                currentState = StoryNodeState.Playable;
            }

            // Runs after the new state is set, so later episodes of the same part can open from it
            // and the chapter and part states follow.
            chapter.part.CheckStatus();
            // An episode with end of 1 or more can affect other parts, so every indexed part is
            // checked again. The list is copied first, which keeps the loop valid if the index's
            // collection changes meanwhile.
            if (masterStoryEpisode.end >= 1 && storyIndex is { } index)
            {
                foreach (var part in index.GetAllParts().ToList())
                {
                    part.CheckStatus();
                }
            }
        }

        /// <summary>
        /// Merges by taking the higher value per mission, so progress never goes backwards. Old 1,
        /// 0, 2 with an answer of 0, 1 gives 1, 1, 2: the missing third value counts as 0. Values
        /// beyond the third are dropped.
        /// </summary>
        public void UpdateMissonStates(IReadOnlyList<int>? states)
        {
            var old = missionStates ?? InitStates;
            if (states is null)
            {
                missionStates = old;
                return;
            }

            // A new array is needed because missionStates may still point at the shared initial or
            // complete one.
            var merged = new int[3];
            for (var i = 0; i < merged.Length; i++)
            {
                merged[i] = Math.Max(i < old.Count ? old[i] : 0, i < states.Count ? states[i] : 0);
            }

            missionStates = merged;
        }

        /// <summary>
        /// Accepts 1 and 2 alike, so a mission whose reward has been taken still counts. Null
        /// states give false.
        /// </summary>
        public bool IsMissionCompleted() => missionStates is { } s && s.All(v => v > 0);

        public bool IsAllMissionAlreadyGot() => missionStates is { } s && s.All(v => v == 2);

        public bool ClearQuestFlag() => IsDone();

        /// <summary>The episode's own, its chapter's and its part's predecessor nodes (those with an id); none for an unknown one.</summary>
        private IEnumerable<StoryDataNode?> Predecessors(IStoryIndex? index)
        {
            // A from of 0 means no predecessor and yields nothing, while an id the index cannot
            // resolve yields null. CheckStatus relies on that difference.
            if (masterStoryEpisode.from >= 1)
            {
                yield return index?.GetEpisodeDataById(masterStoryEpisode.from);
            }

            if (chapter.masterStoryChapter.from >= 1)
            {
                yield return index?.GetChapterDataById(chapter.masterStoryChapter.from);
            }

            if (chapter.part.masterStoryPart.from >= 1)
            {
                yield return index?.GetPartDataById(chapter.part.masterStoryPart.from);
            }
        }

        /// <summary>
        /// Used while loading, when this part's new episodes are not in the index yet. An indexed
        /// predecessor with the same part id may belong to the tree being replaced, so it is left
        /// to the CheckStatus that follows; only another part's episode is trusted here.
        /// </summary>
        private bool OpensFromAnotherExpeditionPart() =>
            IsExpedition
            && storyIndex?.GetExpeditionEpisodeById(masterStoryEpisode.from) is { } previous
            && previous.chapter.part.id != chapter.part.id
            && previous.IsDone();

        private void LoadBosses(List<StoryEpisodeBoss>? bosses)
        {
            bossHp = new List<int>();
            bossMaxHp = new List<int>();
            if (bosses is null)
            {
                return;
            }

            // Both lists are filled with zeros up front so that bosses can arrive in any order.
            // With three entries the valid indexes are 0 to 2, and a position no boss names stays
            // at 0.
            bossHp.AddRange(Enumerable.Repeat(0, bosses.Count));
            bossMaxHp.AddRange(Enumerable.Repeat(0, bosses.Count));
            foreach (var boss in bosses)
            {
                var index = boss?.index ?? 0;
                if (index < 0 || index >= bosses.Count)
                {
                    // An index outside the list names no boss of this episode.
                    Debug.LogWarning("boss index out of range: " + index);
                    continue;
                }

                // If two entries share an index, the later one wins in both lists.
                bossHp[index] = boss?.hp ?? 0;
                bossMaxHp[index] = boss?.maxHp ?? 0;
            }
        }
    }
}
