using Kestrune.Engine.Bundles;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>The loading screen's small tips panel: a picture with its title and description.</summary>
public sealed class LoadingTipsWidget : Widget
{
    public UIImage? tipsImage;
    public UIText? description;
    public UIText? title;
    public CanvasGroup? group;

    public bool IsShown => group is { Alpha: > 0f };

    public void Show(bool flag)
    {
        if (group is not null)
        {
            group.Alpha = flag ? 1f : 0f;
        }
    }

    public void Set(string titleKey, string descKey, BundleSprite? sprite)
    {
        Show(true);
        LoadingPanelTexts.Fill(title, titleKey);
        LoadingPanelTexts.Fill(description, descKey);
        LoadingPanelTexts.Show(tipsImage, sprite);
    }
}

/// <summary>The loading screen's large panel: a character's pose, a large tips picture or a world picture.</summary>
public sealed class LoadingWorldViewWidget : Widget
{
    public UIImage? worldImage;
    public UIImage? charaPose;
    public UIImage? tipsLImage;
    public UIImage? bg;
    public UIText? description;
    public UIText? title;
    public CanvasGroup? group;

    public bool IsShown => group is { Alpha: > 0f };

    public void Show(bool flag)
    {
        if (group is not null)
        {
            group.Alpha = flag ? 1f : 0f;
        }
    }

    public void SetCharacter(string titleKey, string descKey, BundleSprite? sprite) => ShowOnly(charaPose, titleKey, descKey, sprite);

    public void SetTipsL(string titleKey, string descKey, BundleSprite? sprite) => ShowOnly(tipsLImage, titleKey, descKey, sprite);

    public void SetWorld(string titleKey, string descKey, BundleSprite? sprite) => ShowOnly(worldImage, titleKey, descKey, sprite);

    private void ShowOnly(UIImage? image, string titleKey, string descKey, BundleSprite? sprite)
    {
        Show(true);
        foreach (var each in new[] { worldImage, charaPose, tipsLImage })
        {
            each?.SceneObject.SetActive(each == image);
        }

        LoadingPanelTexts.Fill(title, titleKey);
        LoadingPanelTexts.Fill(description, descKey);
        LoadingPanelTexts.Show(image, sprite);
    }
}

internal static class LoadingPanelTexts
{
    /// <summary>The loaded picture as it is: these images carry no image name of their own to match it against.</summary>
    public static void Show(UIImage? image, BundleSprite? sprite)
    {
        if (image is not null && sprite is not null)
        {
            image.Sprite = sprite.ToSprite();
        }
    }

    /// <summary>The localized text of the key, or empty for an empty key.</summary>
    public static void Fill(UIText? text, string? key)
    {
        if (text is not null)
        {
            text.Text = string.IsNullOrEmpty(key) ? string.Empty : MasterText.Localize(key);
        }
    }
}
