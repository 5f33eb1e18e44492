using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.UI.Controls;

/// <summary>The clipboard the text inputs of an engine paste from unless one is given its own.</summary>
public static class TextInputClipboard
{
    private static readonly ConditionalWeakTable<IEngine, IClipboardProvider> Providers = new();

    public static IClipboardProvider? For(IEngine engine) => Providers.TryGetValue(engine, out var p) ? p : null;

    public static void Set(IEngine engine, IClipboardProvider? provider)
    {
        Providers.Remove(engine);
        if (provider is not null)
        {
            Providers.Add(engine, provider);
        }
    }
}
