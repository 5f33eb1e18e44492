/*
 * Tags which payload field of a PreferenceValue holds the data.
 */
namespace Kestrune.Engine.Persistence;

internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
