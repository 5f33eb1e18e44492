using Kestrune.Field.Overlay;
using Kestrune.Support;

namespace Kestrune.Battle;

/// <summary>
/// The battle asset manager; made for a battle, torn down by a restart. So far: it brings up the field overlays
/// for a battle (container shown, background pooling ended) and empties them of the battle's pieces after it.
/// </summary>
public sealed class BattleAssetManager : ServiceComponent<BattleAssetManager>
{
    public void Init()
    {
        FieldObjectUIContainer.CreateInstance()?.ShowAll();
        BackgroundPoolManager.Instance?.Stop();
    }

    /// <summary>After a battle: the per-battle bars and icons go and the container is disabled.</summary>
    public void Refresh() => FieldObjectUIContainer.RefreshInstance();
}
