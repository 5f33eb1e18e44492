/*
 * Creates the ordered list of build steps that ContentTool hands to ContentBuilder, which runs
 * them one after another against one shared ContentBuildContext.
 */
using Kestrune.Content.Battle;
using Kestrune.Content.Effects;
using Kestrune.Content.Master;
using Kestrune.Content.Models;
using Kestrune.Content.Packing;
using Kestrune.Content.Performance;
using Kestrune.Content.Scenes;
using Kestrune.Content.QuestMap;
using Kestrune.Content.Pictures;
using Kestrune.Content.Startup;
using Kestrune.Content.Sounds;
using Kestrune.Content.Storyboards;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Content.Support;
using Kestrune.Content.UIAnimations;

namespace Kestrune.Content;

/// <summary>The steps of the tool's build, in the order they run.</summary>
public static class ContentBuildSteps
{
    /// <summary>
    /// Each call makes new step instances. The list order is the run order, and the builder stops
    /// after the first step that reports an error, so moving a step changes which others still run.
    /// </summary>
    public static IReadOnlyList<IContentBuildStep> Default() =>
        [
            new ModelsBuildStep(), new MasterTablesBuildStep(), new PluginMasterBuildStep(), new StageBuildStep(),
            new StartupBundlesBuildStep(), new StoryboardsBuildStep(), new UIAnimationsBuildStep(), new SoundsBuildStep(), new UiPicturesBuildStep(), new UiIconsBuildStep(),
            new SpriteMeshesBuildStep(), new EffectsBuildStep(), new PerformanceBuildStep(), new SceneBundlesBuildStep(), new QuestMapBuildStep(), new PackingBuildStep(),
        ];
}
