namespace Kestrune.Content.Sounds;

/// <summary>
/// Where the client looks for a sound, read off its asset name: the built-in sounds, the bundle of every other
/// sound, and the category and cache use case its parameter gets. The client's sound naming rules decide these
/// the same way; a client test holds the two together.
/// </summary>
public static class SoundNames
{
    /// <summary>The three BGMs that ship with the program instead of a bundle.</summary>
    public static readonly IReadOnlyList<string> BuiltinMusic = ["bgm_op", "bgm_first_op", "bgm_battle_result"];

    public static bool IsValidSoundName(string name) =>
        name.Split('_') is [("bgm" or "me" or "se" or "voice"), _, ..] parts
        && parts.All(p => p.Length > 0 && p.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9'));

    /// <summary>The built-in resource folder of a sound ("Sounds/BGM/", "Sounds/ME/common/", "Sounds/SE/common/"), or null.</summary>
    public static string? BuiltinFolder(string name)
    {
        if (BuiltinMusic.Contains(name))
        {
            return "Sounds/BGM/";
        }
        if (name.StartsWith("me_common", StringComparison.Ordinal))
        {
            return "Sounds/ME/common/";
        }
        return name.StartsWith("se_common", StringComparison.Ordinal) ? "Sounds/SE/common/" : null;
    }

    /// <summary>The bundle of a sound without "sounds/" and ".unity3d": music by its name, character voices by character, the rest by its parts.</summary>
    public static string BundleKey(string name)
    {
        var p = name.Split('_');
        if (p[0] == "bgm")
        {
            return name;
        }
        if (IsCharacterVoice(p) && p[1] == "home" && p[2] == "cha" && p[3].Length == 4 && p[3].All(char.IsAsciiDigit))
        {
            // A short character id has no bundle of its own: the client looks for its home voices in the shared one.
            return "voice/home";
        }
        if (IsCharacterVoice(p))
        {
            var index = name.Contains("cha_", StringComparison.Ordinal)
                ? name.IndexOf("cha", StringComparison.Ordinal)
                : name.IndexOf("sty", StringComparison.Ordinal);
            var id = index >= 0 && index + 11 < name.Length ? name.Substring(index, 11) : name;
            if (id.StartsWith("cha_3", StringComparison.Ordinal) || id.StartsWith("cha_4", StringComparison.Ordinal))
            {
                id = id[..5] + "00";
            }
            return p[1] + "_" + id;
        }
        if (p.Length < 3)
        {
            return name;
        }
        if (p[1] != "battle")
        {
            return p[0] + "/" + p[1];
        }
        if (p.Length >= 5 && p[3] == "skill" && p[4].Length > 0)
        {
            return $"{p[0]}/{p[1]}/skill_{p[4][..^1]}";
        }
        if (p.Length >= 5 && p[3] == "special" && p[4].Length > 1)
        {
            return $"{p[0]}/{p[1]}/special_{p[4][..^2]}";
        }
        return p[2] switch
        {
            "scene" when p.Length > 4 => $"{p[0]}/{p[1]}/{p[2]}_{p[3]}_{p[4]}",
            "bos" or "loading" when p.Length > 3 => $"{p[0]}/{p[1]}/{p[2]}_{p[3]}",
            "scene" or "bos" or "loading" => name,
            _ => p[0] + "/" + p[1],
        };
    }

    /// <summary>The parameter's category value: BGM 0, ME 1, Voice 2, SE 3, home voice 4, battle voice 5.</summary>
    public static int Category(string name)
    {
        var p = name.Split('_');
        return p[0] switch
        {
            "bgm" => 0,
            "me" => 1,
            "se" => 3,
            _ when IsCharacterVoice(p) => p[1] == "home" ? 4 : 5,
            _ => 2,
        };
    }

    /// <summary>The template cache use case: OneShot 0 for music, else Common 1, Battle 2 or Home 3 by the scene part.</summary>
    public static int UseCase(string name)
    {
        var p = name.Split('_');
        return p[0] == "bgm" || p.Length < 2
            ? 0
            : p[1] switch
            {
                "common" => 1,
                "battle" => 2,
                "home" => 3,
                _ => 0,
            };
    }

    private static bool IsCharacterVoice(string[] p) =>
        p[0] == "voice" && p.Length > 5 && p[2] is "cha" or "sty" && p[1] is "home" or "battle";
}
