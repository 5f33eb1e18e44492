/*
 * Implements the partial methods that the scene's entry and exit call, passing room work to the
 * engine's Home3DManager and tap work to the home view, which is null until the entry makes it.
 */
namespace Kestrune.Features.Home;

/// <summary>The home scene's hooks into the 3D room, its characters' tap areas and the flat backgrounds.</summary>
public sealed partial class HomeScene
{
    partial void SetEventModel(string modelAssetName)
    {
        // An open event row without a model keeps the name an earlier row set, though its
        // background still replaces the earlier one.
        if (modelAssetName.Length > 0)
        {
            Home3DManager.For(Engine).assetName = modelAssetName;
        }
    }

    /// <summary>
    /// A null result makes InitBackGround keep the picture already shown.
    /// </summary>
    static partial void FindBackgroundSprite(string bgName, ref Kestrune.Engine.Rendering.Sprite? sprite) =>
        sprite = Home3DManager.GetSceneBackgroundSprite(bgName);

    partial void ShowCharacters(bool flag) => Home3DManager.For(Engine).ShowCharacters(flag);

    partial void SetStandingPose() => Home3DManager.For(Engine).SetStandingPose();

    partial void CaptureGarage()
    {
        var display = Engine.Display;
        Home3DManager.For(Engine).Capture(display.Width, display.Height);
    }

    partial void ShowHome3D(bool flag) => Home3DManager.For(Engine).Show(flag);

    partial void CaptureGarageHidden()
    {
        var display = Engine.Display;
        Home3DManager.For(Engine).CaptureHidden(display.Width, display.Height);
    }

    partial void CreateCharaActionButton() => homeView?.CreateCharaActionButton();

    /// <summary>
    /// Does nothing if home is left before the entry made its view.
    /// </summary>
    partial void UnloadCharacterTapVoiceAssets() => homeView?.UnloadCharacterTapVoiceAssets();
}
