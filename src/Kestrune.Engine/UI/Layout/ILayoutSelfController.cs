namespace Kestrune.Engine.UI.Layout;

/// <summary>A controller of its own object's rect; runs before the object's controllers of children.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
