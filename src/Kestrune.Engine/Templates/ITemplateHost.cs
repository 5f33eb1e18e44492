namespace Kestrune.Engine.Templates;

/// <summary>What the running engine holds of templates: its registry of builders.</summary>
public interface ITemplateHost
{
    TemplateRegistry Templates { get; }
}
