using Kestrune.Engine.Routines;

namespace Kestrune.Assets;

/// <summary>The unloading of assets that nothing references; routines wait for it by yielding it.</summary>
public sealed class UnloadUnusedAssetsOperation : AsyncOperation
{
    internal void Finish() => Complete();
}
