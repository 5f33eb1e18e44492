using Kestrune.Engine.Core;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>Reads the back key once a frame as the program's main loop does; a world's extra root object carries it.</summary>
public sealed class BackKeyStep : Component
{
    public static Component Add() => new SceneObject("Main").AddComponent<BackKeyStep>();

    protected override void Update() => EscapeKeyHandler.Update(Engine);
}
