using Kestrune.Engine.Core;

namespace Kestrune.GameData;

/// <summary>Ticks the current player-data holder once per frame and follows it when a new one replaces it.</summary>
public sealed class GameDataUpdater : Component
{
    public GameDataManager? data;

    protected override void Update()
    {
        var current = GameDataManager.Instance;
        if (current is null)
        {
            return;
        }

        if (data is null)
        {
            data = current;
            data.onDestroy += Teardown;
        }

        current.Update();
    }

    protected override void OnDestroy() => Teardown();

    private void Teardown()
    {
        if (data is not null)
        {
            data.onDestroy -= Teardown;
            data = null;
        }
    }
}
