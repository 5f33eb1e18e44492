/*
 * Builds authoring-tree paths from a sound's name. The public methods append their suffix and
 * extension around GetPath, which puts the folder from AuthoringFolder before the name. That
 * folder follows the kind prefix first and then the underscore-separated parts, each length
 * checked before a part is read.
 */
namespace Kestrune.Sound;

public static partial class SoundUtility
{
    /// <summary>Extension of an object template in the sound authoring tree.</summary>
    public const string TEMPLATE_FILE_EXTENSION = ".json";

    /// <summary>Authoring: the path of a sound in the authoring tree, its folder chosen by kind and name parts.</summary>
    public static string GetPath(string name) => AuthoringFolder(name) + name;

    public static string GetAssetPath(string name) => GetPath(name) + TEMPLATE_FILE_EXTENSION;

    public static string GetClipPath(string name) => GetPath(name + AUDIO_CLIP_PREFIX) + ".wav";

    public static string GetParamFilePath(string name) => GetPath(name + PARAMETER_PREFIX) + ".asset";

    private static string AuthoringFolder(string name)
    {
        var p = name.Split('_');
        if (IsBGMAssetName(name))
        {
            return BGM_ASSET_DIR_PATH;
        }

        if (IsSEAssetName(name))
        {
            var folder = SE_ASSET_DIR_PATH + (p.Length < 2 ? string.Empty : p[1] + "/");
            // "se_battle_scene_appear_normal" goes to "SE/battle/scene_appear_normal/"; an
            // unlisted third part stays in "SE/battle/".
            if (p.Length > 2 && p[1] == BATTLE_ASSET_PREFIX)
            {
                folder += p[2] switch
                {
                    "eny" or "str" or "lsw" or "dsw" or "ham" or "knc" => p[2] + "/",
                    "bos" when p.Length > 3 => p[2] + "_" + p[3] + "/",
                    "scene" when p.Length > 4 => p[2] + "_" + p[3] + "_" + p[4] + "/",
                    _ => string.Empty,
                };
            }

            return folder;
        }

        if (IsVoiceAssetName(name))
        {
            // Character voices skip the scene folder: "voice_home_cha_101_001_x" goes to
            // "Voice/cha_101_001/".
            if (p.Length > 4 && p[2] is "cha" or "sty")
            {
                return VOICE_ASSET_DIR_PATH + p[2] + "_" + p[3] + "_" + p[4] + "/";
            }

            var folder = VOICE_ASSET_DIR_PATH + (p.Length < 2 ? string.Empty : p[1] + "/");
            if (p.Length > 2 && p[2] == "eny")
            {
                return folder + "eny/";
            }

            // "voice_battle_str_003" goes to "Voice/battle/str/str_003/".
            return p.Length > 3 && p[2] == "str" ? folder + "str/str_" + p[3] + "/" : folder;
        }

        // Names with none of the other three prefixes land here too, not just "me_" names.
        return ME_ASSET_DIR_PATH + (p.Length < 2 ? string.Empty : p[1] + "/");
    }
}
