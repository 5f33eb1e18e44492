namespace Kestrune.Engine.UI.Controls;

/// <summary>What a text input accepts and how it shows it.</summary>
public enum TextContentType
{
    Standard,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits with an optional leading minus and one decimal point.</summary>
    DecimalNumber,

    /// <summary>Anything, shown masked.</summary>
    Password,

    /// <summary>Digits only, shown masked.</summary>
    Pin,

    /// <summary>Digits only, shown as typed: numbers that are never negative, such as ids.</summary>
    Digits,
}
