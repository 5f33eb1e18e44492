namespace Kestrune.Field;

/// <summary>
/// The battle as the field sees it: the stage to build with its look, the party shown, the capture points'
/// names, and the stage texts the loader fills in. The battle's own description implements it.
/// </summary>
public interface IFieldBattleInfo
{
    PartyMode PartyMode { get; }

    int StageTimeZone { get; }

    int StageWeather { get; }

    int StageHeatHaze { get; }

    /// <summary>The stage scene named by the stage's asset index; none without an index.</summary>
    string? StageMapName { get; }

    bool HasAssetInfo { get; }

    int GetStageId();

    bool IsGuildBattle();

    bool IsHugeHumanBattle();

    bool IsMultiPlayerMode();

    bool IsDominationBattle();

    /// <summary>
    /// The name of the capture point at that stage cell, kept for the map object from its first ask to the
    /// battle's end; none when the stage has no point there.
    /// </summary>
    string? GetCapturePointName(int mapObjectId, float x, float z);

    /// <exception cref="System.Text.Json.JsonException">The index text is broken.</exception>
    void SetAssetInfo(string json);

    void ClearAssetInfo();

    void SetBattleRule();

    void SetBattleGroundData(string json);

    void SetBattleStageData(string json);

    bool IsCollectData();
}
