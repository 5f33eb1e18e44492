using Kestrune.Content.Support;

namespace Kestrune.Content.Support;

/// <summary>One stage of a content build, such as a packer; steps run in the order the builder lists them.</summary>
public interface IContentBuildStep
{
    /// <summary>Short name used in error messages.</summary>
    string Name { get; }

    void Run(ContentBuildContext context);
}
