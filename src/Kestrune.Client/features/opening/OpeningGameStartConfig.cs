namespace Kestrune.Features.Opening;

/// <summary>The fixed cast and stage of the first launch's opening battle.</summary>
public static class OpeningGameStartConfig
{
    /// <summary>The player character models of the opening.</summary>
    public static readonly IReadOnlyList<string> players = ["cha_101_001"];

    /// <summary>The characters whose voices the opening uses.</summary>
    public static readonly IReadOnlyList<string> refNames = ["cha_103_055", "sty_001_068", "sty_001_069"];

    public static readonly IReadOnlyList<string> weapons = ["lsw_003"];

    public static readonly IReadOnlyList<string> enemyList = ["cha_500_001"];

    /// <summary>The name of the stage scene the opening battle is played on.</summary>
    public static readonly string stageId = "010_3";
}
