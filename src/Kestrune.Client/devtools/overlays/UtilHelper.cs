using Kestrune.Assets;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.UI.Layers;

namespace Kestrune.DevTools.Overlays;

/// <summary>
/// Two switches a developer flips on a running build (from a debugger or a console): a forced full collection and
/// the release of the assets nothing references. Each runs once on the next frame, confirmed by a toast.
/// Nothing in the game places it; a developer adds it to a running scene.
/// </summary>
public sealed class UtilHelper : Component
{
    public const string ObjectName = "UtilHelper";
    public const string CollectToast = "Do GC";
    public const string ReleaseToast = "Release unused assets";
    public const int Collections = 9;

    public bool DoGC;
    public bool DoReleaseUnusedAssets;

    /// <summary>Makes the helper's object unless an object of its name exists; the helper on the object either way.</summary>
    public static UtilHelper? Create() =>
        GameEngine.Current.Find(ObjectName) is { } existing ? existing.GetComponent<UtilHelper>() : new SceneObject(ObjectName).AddComponent<UtilHelper>();

    protected override void Update()
    {
        if (DoGC)
        {
            DoGC = false;
            Toast.SharedInstance?.PopupMessage(CollectToast);
            for (var i = 0; i < Collections; i++)
            {
                AssetMemory.Collect();
            }
        }

        if (DoReleaseUnusedAssets)
        {
            DoReleaseUnusedAssets = false;
            Toast.SharedInstance?.PopupMessage(ReleaseToast);
            AssetMemory.UnloadUnusedAssets();
        }
    }
}
