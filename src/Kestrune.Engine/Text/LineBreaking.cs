namespace Kestrune.Engine.Text;

/// <summary>
/// Where a line may break: after spaces, and next to CJK characters, except before closing punctuation and
/// small kana or after opening brackets (the usual Japanese line-breaking rules).
/// </summary>
internal static class LineBreaking
{
    private const string CannotStartLine =
        ")]}>,.!?:;%、。，．・：；？！ー～〜」』）】〕〉》〙〗〟’”ゝゞヽヾ々ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ…‥";

    private const string CannotEndLine = "([{<「『（【〔〈《〘〖〝‘“";

    public static bool IsSpace(int codepoint) => codepoint is ' ' or '\t' or 0x3000;

    public static bool IsCjk(int codepoint) => codepoint switch
    {
        >= 0x2E80 and <= 0x2FFF => true,
        >= 0x3000 and <= 0x33FF => true,
        >= 0x3400 and <= 0x4DBF => true,
        >= 0x4E00 and <= 0x9FFF => true,
        >= 0xAC00 and <= 0xD7AF => true,
        >= 0xF900 and <= 0xFAFF => true,
        >= 0xFF00 and <= 0xFFEF => true,
        >= 0x20000 and <= 0x3FFFF => true,
        _ => false,
    };

    public static bool MayBreakBetween(int previous, int next)
    {
        if (IsSpace(previous))
        {
            return !IsSpace(next);
        }

        if (IsIn(CannotStartLine, next) || IsIn(CannotEndLine, previous))
        {
            return false;
        }

        return IsCjk(previous) || IsCjk(next);
    }

    private static bool IsIn(string set, int codepoint) => codepoint <= 0xFFFF && set.Contains((char)codepoint);
}
