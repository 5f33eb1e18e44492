namespace Kestrune.GameData;

/// <summary>The present-history cache; empty until the present box pages through it.</summary>
#pragma warning disable CA1040 // filled by the feature that owns it
public sealed class PresentHistoryList
{
}
#pragma warning restore CA1040
