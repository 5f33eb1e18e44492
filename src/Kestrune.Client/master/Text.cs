namespace Kestrune.Master;

/// <summary>The Text table asset: every player-facing text by key.</summary>
public class Text : MasterBase<Text.Element>
{
    public class Element : IMasterElement<string>
    {
        public string id = string.Empty;

        /// <summary>The text shown; a line break may be written as backslash and "n".</summary>
        public string japanese = string.Empty;

        public string english = string.Empty;

        public string GetKey() => id;
    }
}
