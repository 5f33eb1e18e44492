namespace Kestrune.Master;

/// <summary>The TutorialMiniSerif table by key.</summary>
public class MasterTutorialMiniSerif : MasterWrapperBase<TutorialMiniSerif, TutorialMiniSerif.Element, int>
{
}
