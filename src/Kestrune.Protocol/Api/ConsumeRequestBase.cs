namespace Kestrune.Protocol.Api;

/// <summary>The request base of spending commands: the currency amounts before and after the local deduction.</summary>
public class ConsumeRequestBase : RequestBase
{
    public int hcBefore;
    public int hcAfter;
    public int scBefore;
    public int scAfter;
    public int gcBefore;
    public int gcAfter;
}
