using Kestrune.Support;

namespace Kestrune.Features.Common;

/// <summary>The running engine's <see cref="IHomeBackdrop"/>; none in an engine the client's wiring did not fill.</summary>
public static class HomeBackdrop
{
    public static IHomeBackdrop? Current => EngineServices.CurrentOrNull?.Get<IHomeBackdrop>();
}
