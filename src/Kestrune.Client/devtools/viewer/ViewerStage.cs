/*
 * Loads one stage scene at a time and steps through the stage list and three display settings,
 * wrapping at both ends. Init fills the list and requests the first stage; ChangeStage moves the
 * index and goes through SetStage. The isLoading flag set there blocks further requests until
 * Update sees a stage object in the engine.
 */
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Presentation;

namespace Kestrune.DevTools.Viewer;

/// <summary>
/// The model viewer's stage: the scene files of the project's scenes folder, one loaded at a time, and the time of
/// day, weather and heat haze of the field presentation, each stepped round its range.
/// </summary>
public sealed class ViewerStage : Component
{
    public const string ScenesFolder = "Assets/AssetBundle/Scenes/";
    /// <summary>
    /// The tops are inclusive: 2 gives the three values 0 to 2, and 3 gives four.
    /// </summary>
    public const int TimesTop = 2;
    public const int WeatherTop = 2;
    public const int HeatHazeTop = 3;

    public string? firstStageName;
    public List<string> stageNames = new();
    public int index;
    public int stageColorId;
    public int stageWeatherId;
    public int stageHeatHazeId;
    public bool isLoading;

    public void Init(ViewerObject? owner)
    {
        _ = owner;
        stageNames = GetStageNames(ScenesFolder);
        // IndexOf gives -1 for a name that is not listed; that case and a null name both fall back
        // to the first stage.
        index = firstStageName is not null && stageNames.IndexOf(firstStageName) is var at and >= 0 ? at : 0;
        if (stageNames.Count > 0)
        {
            SetStage(stageNames[index]);
        }
    }

    /// <summary>The names without extension of the scene files directly in a folder, in listing order.</summary>
    public static List<string> GetStageNames(string path)
    {
        // The path is turned to the folder source's own separator for the lookup, and results are
        // turned back to '/'. The extension match is case-sensitive.
        var folders = ViewerObject.Folders();
        return folders.GetFiles(path.Replace('/', folders.DirectorySeparator))
            .Select(f => f.Replace(folders.DirectorySeparator, '/'))
            .Where(f => f.EndsWith(AssetLoader.SceneFileExtension, StringComparison.Ordinal))
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .ToList();
    }

    public void SetStage(string name)
    {
        if (isLoading)
        {
            return;
        }

        // Both kinds of old stage must be gone before the load, because Update takes the presence
        // of either as the sign that loading has finished.
        isLoading = true;
        Stage.StageDestroy(Engine);
        Stage.PerformanceStageDestroy(Engine);
        AssetLoader.Instance?.LoadScene(name);
    }

    public void ChangeStage(bool countUp)
    {
        // Checked before the index moves, so a refused request leaves index on the stage last
        // asked for.
        if (isLoading || stageNames.Count == 0)
        {
            return;
        }

        index += countUp ? 1 : -1;
        // With three stages, going up from 2 gives 3 and wraps to 0; going down from 0 gives -1
        // and wraps to 2.
        index = index < 0 ? stageNames.Count - 1 : index >= stageNames.Count ? 0 : index;
        SetStage(stageNames[index]);
    }

    public void ChangeTimes(bool increment)
    {
        // The id advances even when no OverallEffect exists to show it.
        stageColorId = Cycle(stageColorId, increment, TimesTop);
        OverallEffect.Instance?.ChangeFilter(stageColorId);
    }

    public void ChangeWeather(bool increment)
    {
        stageWeatherId = Cycle(stageWeatherId, increment, WeatherTop);
        OverallEffect.Instance?.SetWeather(stageWeatherId);
    }

    public void ChangeHeatHaze(bool increment)
    {
        stageHeatHazeId = Cycle(stageHeatHazeId, increment, HeatHazeTop);
        OverallEffect.Instance?.SetHeatHaze(stageHeatHazeId);
    }

    protected override void Update()
    {
        if (isLoading && (Engine.Find(Stage.BackgroundObjectName) is not null || Engine.FindWithTag(Stage.PerformanceStageTag) is not null))
        {
            isLoading = false;
        }
    }

    private static int Cycle(int value, bool increment, int top)
    {
        // With top 2, stepping up from 2 gives 3 and returns 0, while stepping down from 0 gives
        // -1 and returns 2.
        value += increment ? 1 : -1;
        return value > top ? 0 : value < 0 ? top : value;
    }
}
