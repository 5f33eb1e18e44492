using Kestrune.Engine.Core;

namespace Kestrune.UI;

/// <summary>Base component of every widget of a view.</summary>
public class Widget : Component
{
}
