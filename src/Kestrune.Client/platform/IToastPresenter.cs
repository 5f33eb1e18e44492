using Kestrune.Engine.Rendering;

namespace Kestrune.Bindings;

/// <summary>Shows a short text in a colour over the screen; the game's toast layer, registered when the root scene starts.</summary>
public interface IToastPresenter
{
    void Show(string text, Rgba32 colour);
}
