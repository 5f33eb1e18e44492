using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Protocol.Api;

namespace Kestrune.Battle.Result;

/// <summary>The result view of a battle mode with screens of its own (guild battles, ranking events, raids); its end reports whether to retry.</summary>
public interface IBattleModeResultView
{
    void Init(BattleFinishAnswer resultData, BattleInfo battleInfo, List<MapEngine.FieldObjectStatus> resultCharacters, Action<bool> onEnd);
}
