namespace Kestrune.Bindings.TolmVarNel.KeywordFilter;

/// <summary>The verdict on a text: a forbidden word, doubtful but allowed, clean, or no verdict.</summary>
public enum Result
{
    BLACK = 0,
    GRAY = 1,
    OK = 2,
    ERROR = 3,
}
