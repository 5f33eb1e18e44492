using Kestrune.Bindings;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Rendering;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>The toasts shown, in order; a test registers it in its own engine.</summary>
public sealed class RecordingToasts : IToastPresenter
{
    public List<(string Text, Rgba32 Colour)> Shown { get; } = new();

    public IEnumerable<string> Texts => Shown.Select(t => t.Text);

    /// <summary>A fresh recorder, held by the engine running on this thread.</summary>
    public static RecordingToasts Register()
    {
        var toasts = new RecordingToasts();
        GameEngine.Current.Services.Set<IToastPresenter>(toasts);
        return toasts;
    }

    public void Show(string text, Rgba32 colour) => Shown.Add((text, colour));
}
