using Kestrune.Support;

namespace Kestrune.Battle;

/// <summary>The battle asset manager; made for a battle, torn down by a restart.</summary>
public sealed class BattleAssetManager : ServiceComponent<BattleAssetManager>
{
}
