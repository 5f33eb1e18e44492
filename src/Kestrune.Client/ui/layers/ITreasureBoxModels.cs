using Kestrune.Engine.Core;

namespace Kestrune.UI.Layers;

/// <summary>The building model's operations a treasure chest uses: its bundle, its loaded template and its component on a copy.</summary>
public interface ITreasureBoxModels
{
    string GetAssetBundlePath(string name);

    SceneObject? LoadBuildingAsset(string name);

    void AddModelComponent(SceneObject copy);

    bool HasModelComponent(SceneObject copy);
}
