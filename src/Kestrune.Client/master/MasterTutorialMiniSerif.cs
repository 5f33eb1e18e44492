namespace Kestrune.Master;

/// <summary>The tutorial line of a tip.</summary>
public class MasterTutorialMiniSerif : MasterWrapperBase<TutorialMiniSerif, TutorialMiniSerif.Element, int>
{
    public static TutorialMiniSerif.Element? Find(int masterTipsId) => Rows.FirstOrDefault(e => e.masterTipsId == masterTipsId);
}
