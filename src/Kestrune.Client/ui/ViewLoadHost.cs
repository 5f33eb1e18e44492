using Kestrune.Engine.Core;

namespace Kestrune.UI;

/// <summary>Hosts the view registry's load routine when no scene manager stands in the scene.</summary>
public sealed class ViewLoadHost : Component
{
}
