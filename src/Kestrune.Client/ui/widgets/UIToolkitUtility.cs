using Kestrune.Engine.Rendering;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>
/// The plain half of the UI helper hub, which the widgets, lists and layers use: the background music of each scene,
/// the back stack of the current scene, custom URLs and colour tags. Screens reach it as <c>UIUtility</c>.
/// </summary>
public abstract partial class UIToolkitUtility
{
    protected UIToolkitUtility()
    {
    }

    public const float SceneBgmFadeoutDuration = 0.5f;

    /// <summary>The colour that marks values that rise.</summary>
    public static readonly Rgba32 PossitiveColor = RichText.PositiveColor;

    private const SceneType HomeMusicScenes =
        SceneType.Home | SceneType.ConquestPortal | SceneType.CharacterDeck | SceneType.SelectDeck
        | SceneType.ConquestDeck | SceneType.EventQuest | SceneType.QuestScene | SceneType.Guild
        | SceneType.GuildBattleHome | SceneType.Shop | SceneType.MultiplayHome | SceneType.SelectTicketExchange;

    /// <summary>The music of a scene type; empty for scenes without music (title, battle, story, tests...).</summary>
    public static string GetBGMName(SceneType sceneType)
    {
        // Exact matches only: a mask of several scenes names no single track.
        if (sceneType == 0 || (sceneType & (sceneType - 1)) != 0)
        {
            return string.Empty;
        }

        if ((sceneType & HomeMusicScenes) != 0)
        {
            return "bgm_home";
        }

        return sceneType switch
        {
            SceneType.Gacha or SceneType.GachaPerformance => "bgm_gacha",
            SceneType.DominationPortal => "bgm_scenario_01",
            _ => string.Empty,
        };
    }

    /// <summary>
    /// Plays the scene type's music with a 0.5 s fade of the music it replaces, after restoring the music
    /// group's level; a scene without music leaves whatever plays alone.
    /// </summary>
    public static void PlaySceneBGM(SceneType sceneType)
    {
        var name = GetBGMName(sceneType);
        if (name.Length == 0)
        {
            return;
        }

        var engine = KestruneSoundEngine.GetInstance();
        engine.RestoreMixerVolume(SoundParameter.Category.BGM);
        engine.Play(name, true, SceneBgmFadeoutDuration);
    }

    /// <summary>Pushes onto the current scene's back stack without emptying it.</summary>
    public static void PushBackButtonCallback(Action action) => SceneDirector.Current?.currentScene?.RegisterOnBack(action, false);

    public static Action? PopBackButtonCallback() => SceneDirector.Current?.currentScene?.PopBackAction();

    /// <summary>The current scene's back step.</summary>
    public static void UnregisterBackButtonCallback() => SceneDirector.Current?.currentScene?.OnBack();

    public static void CommonFrameVisibility(bool visible) => SceneDirector.Current?.currentScene?.ShowCommonFrame(visible);

    /// <summary>The text inside a colour tag of eight upper-case hexadecimal digits, R, G, B and alpha.</summary>
    public static string AddColorTag(string text, Rgba32 color) => RichText.AddColorTag(text, color);

}
