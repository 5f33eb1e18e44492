using Kestrune.Engine.Core;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>Walks a built object tree, for checks that must hold on every node of a model or view.</summary>
internal static class SceneTree
{
    /// <summary>The object itself and everything under it, parents before their children.</summary>
    public static IEnumerable<SceneObject> Descendants(SceneObject obj) =>
        new[] { obj }.Concat(obj.Transform.Children.SelectMany(c => Descendants(c.SceneObject)));
}
