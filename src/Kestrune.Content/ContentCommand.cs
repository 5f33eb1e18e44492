namespace Kestrune.Content;

/// <summary>What the tool does with the content folder.</summary>
public enum ContentCommand
{
    /// <summary>Pack it into bundles and the catalogue.</summary>
    Build,

    /// <summary>Write the sounds built into the client (its res/ folder).</summary>
    BuiltinSounds,

    /// <summary>Write the pictures and materials built into the client (its res/ folder).</summary>
    BuiltinPictures,

    /// <summary>Write one PNG showing every drawn picture, to look at.</summary>
    PictureSheet,

    /// <summary>Write the skill camera rigs built into the client (its res/ folder).</summary>
    BuiltinCamera,
}
