using Kestrune.Support;

namespace Kestrune.DevTools.Switches;

/// <summary>
/// The developer switches that production screens read. Every switch holds its zero value until <see cref="Load"/>
/// reads the preferences, so a build that never opens the developer tools runs with them all off.
/// </summary>
public sealed class DebugSettingData : Singleton<DebugSettingData>
{
#pragma warning disable CA1707 // the preference constants keep their upper snake names
    public const string PREFS_DEBUG_SKIP_TUTORIAL = "SkipTutorial";
    public const string PREFS_DEBUG_SKIP_STORYBOARD = "SkipStoryboard";
    public const string PREFS_DEBUG_GUILD_CHAT_DEBUG_LOG_MODE = "GuildChatDebugLogMode";
    public const string PREFS_DEBUG_SHOW_DOMINATION_SCORE = "ShowDominationScore";
    public const string PREFS_DEBUG_INVISIBLE_CONTROLLER = "InvisibleController";
    public const string PREFS_DEBUG_MULTI_ROOM_ID = "MultiRoomId";
    public const string PREFS_DEBUG_MULTI_EPISODE_ID = "MultiEpisodeId";
#pragma warning restore CA1707

    public const string DefaultMultiRoomId = "kestrune_dev_room";
    public const string DefaultMultiEpisodeId = "110102";

#pragma warning disable CA1051, SA1401 // plain switch fields, as the tools write them directly
    public bool skipTutorial;
    public bool guildChatDebugLogMode;
    public bool showDominationScore;
    public bool skipStoryboard;
    public string? multiRoomId;
    public string? multiEpisodeId;
    public bool invisibleController;
#pragma warning restore CA1051, SA1401

    /// <summary>The episode of a test room: the switch parsed, 110102 when it does not parse.</summary>
    public int MultiEpisodeIdOrDefault =>
        int.TryParse(multiEpisodeId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : 110102;

    public void Load()
    {
        skipTutorial = PlayerPrefs.GetInt(PREFS_DEBUG_SKIP_TUTORIAL, 0) != 0;
        guildChatDebugLogMode = PlayerPrefs.GetInt(PREFS_DEBUG_GUILD_CHAT_DEBUG_LOG_MODE, 0) != 0;
        showDominationScore = PlayerPrefs.GetInt(PREFS_DEBUG_SHOW_DOMINATION_SCORE, 0) != 0;
        skipStoryboard = PlayerPrefs.GetInt(PREFS_DEBUG_SKIP_STORYBOARD, 0) != 0;
        multiRoomId = PlayerPrefs.GetString(PREFS_DEBUG_MULTI_ROOM_ID, DefaultMultiRoomId);
        multiEpisodeId = PlayerPrefs.GetString(PREFS_DEBUG_MULTI_EPISODE_ID, DefaultMultiEpisodeId);
        invisibleController = PlayerPrefs.GetInt(PREFS_DEBUG_INVISIBLE_CONTROLLER, 0) != 0;
    }

    /// <summary>Writes every switch; flushing the store is left to the caller.</summary>
    public void Save()
    {
        PlayerPrefs.SetInt(PREFS_DEBUG_SKIP_TUTORIAL, skipTutorial ? 1 : 0);
        PlayerPrefs.SetInt(PREFS_DEBUG_GUILD_CHAT_DEBUG_LOG_MODE, guildChatDebugLogMode ? 1 : 0);
        PlayerPrefs.SetInt(PREFS_DEBUG_SHOW_DOMINATION_SCORE, showDominationScore ? 1 : 0);
        PlayerPrefs.SetInt(PREFS_DEBUG_SKIP_STORYBOARD, skipStoryboard ? 1 : 0);
        PlayerPrefs.SetString(PREFS_DEBUG_MULTI_ROOM_ID, multiRoomId ?? string.Empty);
        PlayerPrefs.SetString(PREFS_DEBUG_MULTI_EPISODE_ID, multiEpisodeId ?? string.Empty);
        PlayerPrefs.SetInt(PREFS_DEBUG_INVISIBLE_CONTROLLER, invisibleController ? 1 : 0);
    }

    /// <summary>Deletes the stored switches; the fields keep their values until the next <see cref="Load"/>.</summary>
    public void Reset()
    {
        PlayerPrefs.DeleteKey(PREFS_DEBUG_SKIP_TUTORIAL);
        PlayerPrefs.DeleteKey(PREFS_DEBUG_GUILD_CHAT_DEBUG_LOG_MODE);
        PlayerPrefs.DeleteKey(PREFS_DEBUG_SHOW_DOMINATION_SCORE);
        PlayerPrefs.DeleteKey(PREFS_DEBUG_SKIP_STORYBOARD);
        PlayerPrefs.DeleteKey(PREFS_DEBUG_MULTI_ROOM_ID);
        PlayerPrefs.DeleteKey(PREFS_DEBUG_MULTI_EPISODE_ID);
        PlayerPrefs.DeleteKey(PREFS_DEBUG_INVISIBLE_CONTROLLER);
    }
}
