namespace Kestrune.Master;

/// <summary>The EventParameter table asset: named values that apply during a window, optionally to one object.</summary>
public class EventParameter : MasterBase<EventParameter.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public string key = string.Empty;

        /// <summary>The master object the row applies to; 0 for all.</summary>
        public int conditionMasterId;

        public string value = string.Empty;

        public string type = string.Empty;

        public string openAt = string.Empty;

        public string closeAt = string.Empty;

        public int GetKey() => id;

        public T? GetValue<T>() => MasterValue.Convert<T>(value);
    }
}
