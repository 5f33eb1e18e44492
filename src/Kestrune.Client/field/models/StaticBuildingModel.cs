namespace Kestrune.Field.Models;

/// <summary>A building that never animates, turns, fades or recolours itself: only its renderers are sorted out.</summary>
public sealed class StaticBuildingModel : BuildingModel
{
    public override void Init()
    {
        if (isInitialized)
        {
            return;
        }

        InitRenderers();
        isInitialized = true;
    }

    protected override void Update()
    {
    }
}
