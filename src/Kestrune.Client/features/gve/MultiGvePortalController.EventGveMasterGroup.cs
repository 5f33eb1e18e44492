/*
 * Resolves, in its constructor, the chain of master rows that describes a raid at the given time,
 * and hands the rows out read-only. The raid leads to its event, the event to its story part, and
 * the raid's id and the time to the phase; a missing link throws, so a built instance has them
 * all. The condition, quest element, quest group and fever are optional and stay null when nothing
 * matches. The event status is worked out on request from the server's status and the stored time.
 */
using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Features.Gve;

public sealed partial class MultiGvePortalController
{
    /// <summary>
    /// The master records of a raid at one server time, with the player's raid record: its event, story part,
    /// phase, the condition open then with its quest element and quest group, and the fever running then. It never
    /// changes; a later time needs a new one.
    /// </summary>
    public sealed class EventGveMasterGroup
    {
        /// <summary>
        /// Null when no condition of this raid is open at the given time; the quest element and
        /// quest group are then null too, since each is looked up from the one before.
        /// </summary>
        private readonly EventGveCondition.Element? currentMasterEventGveCondition;
        private readonly EventGveQuestElement.Element? currentMasterEventGveQuestElement;
        private readonly EventGveQuestGroup.Element? currentMasterEventGveQuestGroup;
        private readonly EventGveQuestGroupFever.Element? currentMasterEventGveQuestGroupFever;
        /// <summary>
        /// The time the rows were chosen for, in Unix seconds. It stays fixed, so the status
        /// doesn't move on with the live clock.
        /// </summary>
        private readonly int now;
        private readonly DateTime jstDateTime;

        public EventGveMasterGroup(MultiGveInfo? multiGveInfo, EventGve.Element? masterEventGve, int time)
        {
            // ArgumentNullException and InvalidOperationException are the two types the portal's
            // Init catches to log a reason and give up. Another exception type thrown from this
            // constructor would escape it.
            this.multiGveInfo = multiGveInfo ?? throw new ArgumentNullException(nameof(multiGveInfo));
            this.masterEventGve = masterEventGve ?? throw new ArgumentNullException(nameof(masterEventGve));
            now = time;
            jstDateTime = ServerTime.ToJstDateTime(time);
            masterEvent = MasterEvent.Get(masterEventGve.masterEventId)
                ?? throw new InvalidOperationException(Format("masterEvent is null, masterEventId : {0}", masterEventGve.masterEventId));
            masterStoryPart = MasterStoryPart.Get(masterEvent.masterStoryPartId)
                ?? throw new InvalidOperationException(Format("masterStoryPart is null, masterStoryPartId : {0}", masterEvent.masterStoryPartId));
            // A time outside the raid's phases throws, so no group can be built between two
            // phases.
            masterEventGvePhase = MasterEventGvePhase.GetByServerTime(masterEventGve.id, time)
                ?? throw new InvalidOperationException("masterEventGvePhase is null");

            // If several conditions of the raid are open at once, the first row in table order is
            // taken.
            currentMasterEventGveCondition = Rows<EventGveCondition.Element>(MasterEventGveCondition.instance)
                .FirstOrDefault(c => c.masterEventGveId == masterEventGve.id && c.IsWithinPeriod(time));
            if (currentMasterEventGveCondition is not null)
            {
                // Every row is walked: the last one leading to the event's story part wins.
                currentMasterEventGveQuestElement = Rows<EventGveQuestElement.Element>(MasterEventGveQuestElement.instance)
                    .LastOrDefault(e => PartOf(e.masterStoryEpisodeId) == masterEvent.masterStoryPartId);
            }

            if (currentMasterEventGveQuestElement is { } element)
            {
                // The condition's element picks the column: element 3 takes
                // masterEventQuestGroupId3, and a value outside 1 to 4 gives 0, which means no
                // group. The condition can't be null here, because the quest element is only
                // searched for once a condition was found.
                var groupId = currentMasterEventGveCondition!.element switch
                {
                    1 => element.masterEventQuestGroupId1,
                    2 => element.masterEventQuestGroupId2,
                    3 => element.masterEventQuestGroupId3,
                    4 => element.masterEventQuestGroupId4,
                    _ => 0,
                };
                currentMasterEventGveQuestGroup = groupId == 0 ? null : MasterEventGveQuestGroup.Get(groupId);
            }

            // The fever depends only on the raid and the time, so it can be present without a
            // condition or quest group.
            currentMasterEventGveQuestGroupFever = MasterEventGveQuestGroupFever.Find(masterEventGve.id, time);
        }

        public EventGve.Element masterEventGve { get; }

        public Master.Event.Element masterEvent { get; }

        public StoryPart.Element masterStoryPart { get; }

        public EventGvePhase.Element masterEventGvePhase { get; }

        public MultiGveInfo multiGveInfo { get; }

        public EventGveCondition.Element? GetCurrentMasterEventGveCondition() => currentMasterEventGveCondition;

        public EventGveQuestElement.Element? GetCurrentMasterEventGveQuestElement() => currentMasterEventGveQuestElement;

        public EventGveQuestGroup.Element? GetCurrentMasterEventGveQuestGroup() => currentMasterEventGveQuestGroup;

        public EventGveQuestGroupFever.Element? GetCurrentMasterEventGveQuestGroupFever() => currentMasterEventGveQuestGroupFever;

        /// <summary>
        /// The stored time, not the present one; compare with ServerTime.now where the live clock
        /// matters.
        /// </summary>
        public int GetTime() => now;

        public DateTime GetDateTime() => jstDateTime;

        /// <summary>The server's status, except that a started event reads as counted from its phase's close second on.</summary>
        public MultiGveInfo.EvenStatus GetCurrentEventStatus() => (MultiGveInfo.EvenStatus)multiGveInfo.eventStatus switch
        {
            MultiGveInfo.EvenStatus.Expired => MultiGveInfo.EvenStatus.Expired,
            MultiGveInfo.EvenStatus.Totalization => MultiGveInfo.EvenStatus.Totalization,
            MultiGveInfo.EvenStatus.Started => now >= masterEventGvePhase.closeTimeUnixSeconds
                ? MultiGveInfo.EvenStatus.Totalization
                : MultiGveInfo.EvenStatus.Started,
            _ => MultiGveInfo.EvenStatus.None,
        };

        /// <summary>
        /// A null table reads as an empty one, so the optional rows come out null and the
        /// constructor goes on.
        /// </summary>
        private static IEnumerable<T> Rows<T>(IEnumerable<T>? table) => table ?? [];

        /// <summary>
        /// Goes from episode to chapter to story part. A missing episode or chapter gives 0, so
        /// such a row matches no event whose story part id is positive.
        /// </summary>
        private static int PartOf(int masterStoryEpisodeId) =>
            MasterStoryEpisode.Get(masterStoryEpisodeId) is { } episode && MasterStoryChapter.Get(episode.masterStoryChapterId) is { } chapter
                ? chapter.masterStoryPartId
                : 0;

        private static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);
    }
}
