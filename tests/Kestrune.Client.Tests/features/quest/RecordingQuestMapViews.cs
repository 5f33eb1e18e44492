/*
 * Implements IQuestMapViews without drawing anything, so a test can see what the quest map asked
 * of its views and answer for the player. Its methods mostly append a short text to Calls, and
 * many keep a callback in a property that the test can invoke later, as a tap or a confirm button
 * would. SetViewVisible changes Visible instead and leaves Calls alone. Team and TeamWeapons run
 * the other way: the test fills them and the quest map reads them through the getters.
 */
using Kestrune.Battle;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Quest;

/// <summary>Stands in for the views the quest map opens from elsewhere: records each call and keeps the actions given.</summary>
public sealed class RecordingQuestMapViews : IQuestMapViews
{
    /// <summary>
    /// Entries stand in call order and nothing here clears them, so a test that looks at one phase
    /// has to clear the list itself or skip the earlier entries.
    /// </summary>
    public List<string> Calls { get; } = new();

    public HashSet<string> Visible { get; } = new(StringComparer.Ordinal);

    public Action<Player.Chapter, Player.Chapter>? TapStage { get; private set; }

    public StoryEpisode.Element? MapSelected { get; private set; }

    public StoryPart.QuestModeDifficulty? MapDifficulty { get; private set; }

    public Action<int>? StageGoBattle { get; private set; }

    public Action<int>? StageDetail { get; private set; }

    public Action? DetailGoBattle { get; private set; }

    public Action? DifficultyTap { get; private set; }

    public Action? HelperNext { get; private set; }

    public Action? DeckEdit { get; private set; }

    public Action? DeckGoBattle { get; private set; }

    /// <summary>
    /// Shared by the helper list, the deck check and the expedition deck; the latest of the three
    /// to open overwrites it. The other methods that take hooks leave it as it was.
    /// </summary>
    public QuestMapDetailHooks? LastDetails { get; private set; }

    /// <summary>The sort type and order the last character or weapon picker was opened with.</summary>
    public (int Type, int Order)? PickerSort { get; private set; }

    public List<ICharacter> Team { get; } = new();

    public List<int> TeamWeapons { get; } = new();

    public Action? TeamDecide { get; private set; }

    public Action? TeamEditDecide { get; private set; }

    private void Call(string call) => Calls.Add(call);

    public void InitOverlayWidgets(QuestMapController overlay, Player.Part part) => Call("overlay " + part.id);

    /// <summary>
    /// A null name means the navigator is put away, and then secretaryId is left out: id 3 with a
    /// name gives "navigator 3", without one "navigator hidden".
    /// </summary>
    public void SetNavigator(QuestMapController overlay, string? name, string? line, int secretaryId) => Call(name is null ? "navigator hidden" : "navigator " + secretaryId);

    public void PlayTitle(QuestMapController overlay, bool entry) => Call("title " + (entry ? "in" : "out"));

    public void PlayArrows(QuestMapController overlay, bool entry) => Call("arrows " + (entry ? "in" : "out"));

    public void ShowTitle(QuestMapController overlay, bool visible) => Call("title shown " + visible);

    public void ShowDifficulty(QuestMapController overlay, StoryPart.QuestModeDifficulty difficulty, Action? onTap)
    {
        Call("difficulty " + difficulty);
        // A call without an action keeps the one from before, so a test can still tap after the
        // difficulty was shown again without one.
        if (onTap is not null)
        {
            DifficultyTap = onTap;
        }
    }

    public void LoadStageList(QuestMapController overlay, Player.Chapter chapter, Action<int> goBattle, Action<int> showDetail, bool isHardMode)
    {
        // Chapter 5 gives "stage list 5", or "stage list 5 hard" in hard mode.
        Call("stage list " + chapter.masterStoryChapter.id + (isHardMode ? " hard" : string.Empty));
        StageGoBattle = goBattle;
        StageDetail = showDetail;
    }

    public void HideStageList(QuestMapController overlay) => Call("stage list hidden");

    public void ShowStageDetail(QuestMapController overlay, int masterStoryEpisodeId, Action goBattle)
    {
        Call("stage detail " + masterStoryEpisodeId);
        DetailGoBattle = goBattle;
    }

    public void HideStageDetail(QuestMapController overlay) => Call("stage detail hidden");

    public void ShowPartClear(QuestMapController overlay, int masterStoryPartId, Action onEnd) => Call("part clear " + masterStoryPartId);

    public void StartNoise(QuestMapWidget widget, bool start) => Call("noise " + start);

    public void InitChapterMap(bool expedition, QuestMapController overlay, Player.Part part, StoryEpisode.Element? selected, StoryPart.QuestModeDifficulty difficulty, Action<Player.Chapter, Player.Chapter> onTapStage)
    {
        // The parentheses matter: + binds tighter than ?:, so without them the part id would be
        // joined to the story text alone.
        Call((expedition ? "expedition map " : "story map ") + part.id);
        TapStage = onTapStage;
        MapSelected = selected;
        MapDifficulty = difficulty;
    }

    public void ChangeMapDifficulty(StoryPart.QuestModeDifficulty difficulty)
    {
        Call("map difficulty " + difficulty);
        // Replaces the value InitChapterMap stored, so MapDifficulty is the latest one the map was
        // told.
        MapDifficulty = difficulty;
    }

    /// <summary>
    /// The expedition flag is not part of the text, so a story and an expedition selection of one
    /// chapter read the same.
    /// </summary>
    public void SelectChapter(bool expedition, int masterStoryChapterId, bool start) => Call("select " + (start ? "start " : "end ") + masterStoryChapterId);

    public void ShowChapterMap(bool expedition, bool visible) => Call("chapter map shown " + visible);

    public void HideClouds(bool expedition) => Call("clouds hidden");

    public void LoadMapImage(bool expedition, bool currentPageOnly) => Call("map image " + (currentPageOnly ? "current" : "all"));

    /// <summary>
    /// No camera exists here, so code that asks for one has to cope with null.
    /// </summary>
    public Camera? MapCamera(bool expedition) => null;

    public void ChangeExpeditionPart(Player.Part part, Action onChanged)
    {
        Call("expedition part " + part.id);
        // Runs at once, inside the call and after the entry is recorded, so whatever the callback
        // triggers comes later in Calls.
        onChanged();
    }

    public void RestartExpeditionMap(Player.Part part) => Call("expedition restart " + part.id);

    /// <summary>
    /// Visible is a set: showing a view twice and hiding it once leaves it hidden, and hiding one
    /// that was not shown does nothing.
    /// </summary>
    public void SetViewVisible(string viewName, bool visible)
    {
        if (visible)
        {
            Visible.Add(viewName);
        }
        else
        {
            Visible.Remove(viewName);
        }
    }

    public void OpenHelperList(BattleInfo info, Action onNext, QuestMapDetailHooks details)
    {
        // Without an episode the id adds nothing and the entry ends in a space: "helper list ".
        Call("helper list " + info.masterStoryEpisode?.id);
        HelperNext = onNext;
        LastDetails = details;
    }

    public void OpenBattleDeckSelect(BattleInfo info, Action editDeck, Action goBattle, QuestMapDetailHooks details)
    {
        Call("deck check " + info.masterStoryEpisode?.id);
        DeckEdit = editDeck;
        DeckGoBattle = goBattle;
        LastDetails = details;
    }

    public void OpenDeckEdit(Action characterChange, Action weaponChange, Action back, QuestMapDetailHooks details) => Call("deck edit");

    public void OpenDeckList(bool weapons, Action decide, Action back, QuestMapDetailHooks details) => Call(weapons ? "weapon list" : "character list");

    public void OpenExpeditionMap(Player.Part part, Action<int>? onLevelChange) => Call("expedition widgets " + part.id + (onLevelChange is null ? string.Empty : " levels"));

    public void ShowLevelSelector(bool visible) => Call("levels " + visible);

    public void RebuildLevelList(int masterStoryPartId) => Call("level list " + masterStoryPartId);

    public void ShowExpeditionStageDetail(int masterStoryEpisodeId, Action goBattle, Action close) => Call("expedition detail " + masterStoryEpisodeId);

    public void HideExpeditionStageDetail() => Call("expedition detail hidden");

    public void SetExpeditionTimer(Action? onTime) => Call(onTime is null ? "timer off" : "timer on");

    public void RefreshExpeditionMap() => Call("expedition refreshed");

    public void SetExpeditionRestart(Action onRestart) => Call("restart bound");

    public void OpenTeamList(Action decide, Action<ICharacter> weaponChange, QuestMapDetailHooks details)
    {
        Call("team list");
        // weaponChange and details are dropped; the decide action is what a test can fire later.
        TeamDecide = decide;
    }

    public void RefreshTeamList() => Call("team list refreshed");

    /// <summary>
    /// Hands out the list itself, so members a test adds later are seen through a reference the
    /// caller already holds.
    /// </summary>
    public IReadOnlyList<ICharacter> GetTeamCharacters() => Team;

    public IReadOnlyList<int> GetTeamWeaponIds() => TeamWeapons;

    /// <summary>
    /// A null side is written as 0, so swapping character 7 with null reads "swap 7 0".
    /// </summary>
    public void SwapTeamCharacter(ICharacter? from, ICharacter? to) => Call("swap " + (from?.id ?? 0) + " " + (to?.id ?? 0));

    public void OpenTeamEdit(IReadOnlyList<ICharacter> team, Action<int, ICharacter?> characterChange, Action<int, IWeapon?> weaponChange, Action back, Action decide, QuestMapDetailHooks details)
    {
        Call("team edit " + team.Count);
        TeamEditDecide = decide;
    }

    public void RefreshTeamEdit(IReadOnlyList<ICharacter> team) => Call("team edit refreshed");

    public void OpenExpeditionDeckSelect(Action goBattle, Action<int, Kestrune.GameData.Character?> onSlot, QuestMapDetailHooks details)
    {
        Call("expedition deck");
        LastDetails = details;
    }

    public void RefreshExpeditionDeckSelect() => Call("expedition deck refreshed");

    public void OpenExpeditionDeckList(int slot, Kestrune.GameData.Character? character, Action<Kestrune.GameData.Character?> chosen, QuestMapDetailHooks details) => Call("deck slot " + slot);

    public void OpenCharacterPicker(ICharacter? character, IReadOnlyList<ICharacter> chosen, bool removable, Kestrune.UI.Lists.CharaSortType sortType, Kestrune.UI.Lists.SortOrder sortOrder, Action<ICharacter?> select, QuestMapDetailHooks details)
    {
        // Stored as plain numbers so that the character and weapon pickers, whose sort types are
        // different enums, can share one property.
        PickerSort = ((int)sortType, (int)sortOrder);
        Call("character picker removable " + removable);
    }

    public void OpenWeaponPicker(ICharacter character, Kestrune.UI.Lists.WeaponSortType sortType, Kestrune.UI.Lists.SortOrder sortOrder, Action<IWeapon?> decide, QuestMapDetailHooks details)
    {
        PickerSort = ((int)sortType, (int)sortOrder);
        Call("weapon picker");
    }
}
