using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Protocol.Api;
using Kestrune.UI.Common;

namespace Kestrune.Battle.Result;

/// <summary>
/// What the score switcher uses of a guild-battle or ranking-event score panel; both panels present it, so the
/// guild-battle result screen can drive either.
/// </summary>
public interface IBattleResultScorePanel
{
    SceneObject SceneObject { get; }

    CommonButtonWidget? allEnemy { get; }

    CommonButtonWidget? next { get; }

    CommonButtonWidget? retry { get; }

    Action? hideStartEnd { get; set; }

    void Initialize(bool isHighScore, BattleInfo battleInfo, BattleFinishAnswer resultData, List<MapEngine.FieldObjectStatus> resultCharacters, Action? onUpAction, Action? onRetry);

    void OnEntryAnimation();
}
