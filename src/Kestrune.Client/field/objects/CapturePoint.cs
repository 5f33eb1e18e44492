using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Models;
using Kestrune.Master;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// A capture point of a domination battle: its name from the stage, and each frame the simulation's score on
/// its indicator (name and gauge in the advantaged side's colour, a status line) and the holding side's colours
/// and pose on its model.
/// </summary>
public class CapturePoint : Building
{
    public const int RenderQueue = 2100;
    public const float ColorChangeDuration = 0.3f;
    public const string debugFormat = "{0} capturing:{1} advantaging:{2} value:{3}/{4} state:{5}";

    public static readonly ColorF OffenseColor = new(0f, 0.5f, 1f, 1f);
    public static readonly ColorF DefenseColor = new(1f, 0f, 0.5f, 1f);

    public int currentCapturedTeam;

    public string name { get; set; } = "";

    /// <summary>The colour of a side on the indicator; white for none.</summary>
    public static ColorF GetTeamColor(int team) => team switch
    {
        1 => OffenseColor,
        2 => DefenseColor,
        _ => ColorF.White,
    };

    /// <summary>The status line's text key and colour for a score, or none when the state leaves the line as it is.</summary>
    public static (string Key, ColorF Color)? StatusLine(DominationScoreRecord score)
    {
        var complete = score.value == score.maxValue;
        return (KestrunePlugin.DominationState)score.state switch
        {
            KestrunePlugin.DominationState.Dominate => ("capturepoint_dominate", OffenseColor),
            KestrunePlugin.DominationState.Dominated => ("capturepoint_dominate", DefenseColor),
            KestrunePlugin.DominationState.DominateEachOther => ("capturepoint_dominate_each_other", ColorF.White),
            KestrunePlugin.DominationState.Capture => (complete ? "capturepoint_capture" : "capturepoint_dominate", OffenseColor),
            KestrunePlugin.DominationState.Captured => (complete ? "capturepoint_capture" : "capturepoint_dominate", DefenseColor),
            _ => null,
        };
    }

    /// <summary>The gauge's filled share; a score without a maximum shows an empty gauge.</summary>
    public static float GaugeFraction(DominationScoreRecord score) => score.maxValue == 0 ? 0f : score.value / (float)score.maxValue;

    public CapturePointModel? Model => buildingModel as CapturePointModel;

    public override void Init(MapObjectRecord record)
    {
        InitCommon(record);
        InitPrefabBuilding3D<CapturePointModel>(record);
        buildingModel!.SetRenderQueue(RenderQueue);
        InitPosition3D(record);
        InitFieldObjectUI(record, isSmall: false, isFadeOutHp: false);
        InitName(record);
    }

    public override void InitFieldObjectUI(MapObjectRecord record, bool isSmall, bool isFadeOutHp)
    {
        base.InitFieldObjectUI(record, isSmall, isFadeOutHp);
        fieldObjectUI?.CreateCapturePointIndicator();
        fieldObjectUI?.DisappearHpBar();
    }

    /// <summary>The stage entry one cell down and left of the point names it, once per map object for the whole battle.</summary>
    private void InitName(MapObjectRecord record)
    {
        if (building3D is null || MapEngine.Instance?.battleInfo is not { } info)
        {
            return;
        }

        var at = building3D.Transform.LocalPosition;
        if (info.GetCapturePointName(record.id, at.X, at.Z) is { } found)
        {
            name = found;
        }
    }

    public override void Update(MapObjectRecord record)
    {
        if (!UpdateActivationState(record))
        {
            return;
        }

        UpdateTriggerAction();
        fieldObjectUI?.DisappearHpBar();
        fieldObjectUI?.UpdatePosition();
        var score = default(DominationScoreRecord);
        KestrunePlugin.GetDominationScore(record.id, ref score);
        UpdateFieldObjectUI(score);
        if (score.capturing != currentCapturedTeam)
        {
            Model?.SetColor(score.capturing, ColorChangeDuration);
            currentCapturedTeam = score.capturing;
            if (currentCapturedTeam != 0)
            {
                Model?.Open();
            }
            else
            {
                Model?.Close();
            }
        }
    }

    /// <summary>The indicator's name, status, gauge and fade for one score.</summary>
    public void UpdateFieldObjectUI(DominationScoreRecord score)
    {
        if (fieldObjectUI is null)
        {
            return;
        }

        fieldObjectUI.SetCapturePointText(name, GetTeamColor(score.advantaging));
        if (StatusLine(score) is { } line)
        {
            fieldObjectUI.SetCapturePointStatusText(MasterText.Localize(line.Key), line.Color);
        }

        fieldObjectUI.SetCapturePointGauge(GaugeFraction(score), GetTeamColor(score.advantaging), fillClockwise: true);
        if (score.state is >= 1 and <= 5)
        {
            fieldObjectUI.FadeInCapturePointIndicator();
        }
        else
        {
            fieldObjectUI.FadeOutCapturePointIndicator();
        }
    }

    public override void Destroy()
    {
        if (fieldObjectUI is not null && EngineObject.Exists(fieldObjectUI))
        {
            fieldObjectUI.Destroy();
        }

        fieldObjectUI = null;
    }
}
