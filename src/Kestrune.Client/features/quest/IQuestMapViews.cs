using Kestrune.Battle;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Quest;

/// <summary>
/// What the quest map scene and its overlay ask of the views built elsewhere: the overlay's stage widgets, the
/// chapter maps, the helper list and deck check, the deck editor and lists, and the expedition views.
/// <c>ClientWiring</c> connects the implementation (<see cref="QuestMapScene.Views"/>); until then the scene
/// walks its states and logs each view it cannot open.
/// </summary>
public interface IQuestMapViews
{
    /// <summary>The title shows the part; the part-clear picture and the difficulty switch are hidden.</summary>
    void InitOverlayWidgets(QuestMapController overlay, Player.Part part);

    /// <summary>A null name hides the navigator's balloon.</summary>
    void SetNavigator(QuestMapController overlay, string? name, string? line, int secretaryId);

    void PlayTitle(QuestMapController overlay, bool entry);

    void PlayArrows(QuestMapController overlay, bool entry);

    void ShowTitle(QuestMapController overlay, bool visible);

    /// <summary>Shows the switch at the difficulty with its tap action; a null action only changes what it shows.</summary>
    void ShowDifficulty(QuestMapController overlay, StoryPart.QuestModeDifficulty difficulty, Action? onTap);

    void LoadStageList(QuestMapController overlay, Player.Chapter chapter, Action<int> goBattle, Action<int> showDetail, bool isHardMode);

    void HideStageList(QuestMapController overlay);

    void ShowStageDetail(QuestMapController overlay, int masterStoryEpisodeId, Action goBattle);

    void HideStageDetail(QuestMapController overlay);

    /// <summary>Loads the part's clear picture, plays the clear and runs <paramref name="onEnd"/> when it ends.</summary>
    void ShowPartClear(QuestMapController overlay, int masterStoryPartId, Action onEnd);

    void StartNoise(QuestMapWidget widget, bool start);

    /// <summary>Builds the chapter map around the part, plays its entry and reports chapter taps (normal chapter, shown chapter).</summary>
    void InitChapterMap(bool expedition, QuestMapController overlay, Player.Part part, StoryEpisode.Element? selected, StoryPart.QuestModeDifficulty difficulty, Action<Player.Chapter, Player.Chapter> onTapStage);

    void ChangeMapDifficulty(StoryPart.QuestModeDifficulty difficulty);

    void SelectChapter(bool expedition, int masterStoryChapterId, bool start);

    /// <summary>Showing the story map replays its entry from the start and hides its clouds; the expedition map jumps to the entry's end.</summary>
    void ShowChapterMap(bool expedition, bool visible);

    void HideClouds(bool expedition);

    void LoadMapImage(bool expedition, bool currentPageOnly);

    Camera? MapCamera(bool expedition);

    /// <summary>The picture the map's camera draws over (its page background), which a capture of the camera alone would miss.</summary>
    Texture? MapBackdrop(bool expedition) => null;

    void ChangeExpeditionPart(Player.Part part, Action onChanged);

    void RestartExpeditionMap(Player.Part part);

    void SetViewVisible(string viewName, bool visible);

    /// <summary>Choosing a helper stores it in the info; both it and the no-helper button run <paramref name="onNext"/>.</summary>
    void OpenHelperList(BattleInfo info, Action onNext, QuestMapDetailHooks details);

    void OpenBattleDeckSelect(BattleInfo info, Action editDeck, Action goBattle, QuestMapDetailHooks details);

    void OpenDeckEdit(Action characterChange, Action weaponChange, Action back, QuestMapDetailHooks details);

    void OpenDeckList(bool weapons, Action decide, Action back, QuestMapDetailHooks details);

    /// <summary>The expedition map widgets for the part; the level selector is shown only with an action.</summary>
    void OpenExpeditionMap(Player.Part part, Action<int>? onLevelChange);

    void ShowLevelSelector(bool visible);

    void RebuildLevelList(int masterStoryPartId);

    void ShowExpeditionStageDetail(int masterStoryEpisodeId, Action goBattle, Action close);

    void HideExpeditionStageDetail();

    /// <summary>The map view's per-second action (refreshing its time widgets first); null removes it.</summary>
    void SetExpeditionTimer(Action? onTime);

    void RefreshExpeditionMap();

    void SetExpeditionRestart(Action onRestart);

    void OpenTeamList(Action decide, Action<ICharacter> weaponChange, QuestMapDetailHooks details);

    void RefreshTeamList();

    /// <summary>The team being edited on the team list, in list order.</summary>
    IReadOnlyList<ICharacter> GetTeamCharacters();

    IReadOnlyList<int> GetTeamWeaponIds();

    /// <summary>A replacement keeps the place, a removal (no <paramref name="to"/>) closes the gap, a pick for an empty place (no <paramref name="from"/>) joins last.</summary>
    void SwapTeamCharacter(ICharacter? from, ICharacter? to);

    void OpenTeamEdit(IReadOnlyList<ICharacter> team, Action<int, ICharacter?> characterChange, Action<int, IWeapon?> weaponChange, Action back, Action decide, QuestMapDetailHooks details);

    void RefreshTeamEdit(IReadOnlyList<ICharacter> team);

    void OpenExpeditionDeckSelect(Action goBattle, Action<int, Kestrune.GameData.Character?> onSlot, QuestMapDetailHooks details);

    void RefreshExpeditionDeckSelect();

    void OpenExpeditionDeckList(int slot, Kestrune.GameData.Character? character, Action<Kestrune.GameData.Character?> chosen, QuestMapDetailHooks details);

    /// <summary>The expedition character picker over the chosen team; <paramref name="removable"/> allows emptying the current one's place.</summary>
    void OpenCharacterPicker(ICharacter? character, IReadOnlyList<ICharacter> chosen, bool removable, CharaSortType sortType, SortOrder sortOrder, Action<ICharacter?> select, QuestMapDetailHooks details);

    void OpenWeaponPicker(ICharacter character, WeaponSortType sortType, SortOrder sortOrder, Action<IWeapon?> decide, QuestMapDetailHooks details);
}
