namespace Kestrune.Master;

/// <summary>The Parameter table asset: named design values stored as text.</summary>
public class Parameter : MasterBase<Parameter.Element>
{
    public class Element : IMasterElement<string>
    {
        public string id = string.Empty;

        public string value = string.Empty;

        public string type = string.Empty;

        public string GetKey() => id;

        /// <summary>The value as <typeparamref name="T"/>; 0 (not any default) when it does not convert.</summary>
        public T? GetValue<T>() => MasterValue.Convert<T>(value);
    }
}
