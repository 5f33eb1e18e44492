namespace Kestrune.Features.Gacha;

/// <summary>The steps of the single-item draw presentation; the execution view sets those after the appearance.</summary>
public enum GachaExecState
{
    OnInitialize = 0,
    OnStart = 1,
    OnPerformance = 2,
    OnAppearance = 3,
    OnWaitForEnd = 4,
    OnEnd = 5,
    Done = 6,
}
