namespace Kestrune.Assets;

/// <summary>One asset (or sub-asset) to load out of a bundle, stepped by the bundle manager.</summary>
public interface IAssetLoadRequest
{
    void Update();

    void Init();

    void SetRequest(AssetBundleLoadRequest request);

    object? GetAsset();

    void AddLoadedCallback(Action<object?> callback);

    bool ready { get; }

    AssetBundleManager.AssetLoadRequestState state { get; }

    string assetBundleName { get; }

    string assetName { get; }

    string subAssetName { get; }

    float progress { get; }
}
