using Kestrune.Support;

namespace Kestrune.Field;

/// <summary>The container of the field overlays (gauges, flying numbers and texts).</summary>
public sealed class FieldObjectUIContainer : ServiceComponent<FieldObjectUIContainer>
{
}
