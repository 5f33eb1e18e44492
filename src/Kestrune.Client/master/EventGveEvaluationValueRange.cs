namespace Kestrune.Master;

/// <summary>Score bands of raid episodes; declared with its accessor but never loaded.</summary>
public class EventGveEvaluationValueRange : MasterBase<EventGveEvaluationValueRange.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterStoryEpisodeId;

        public int evaluationValueMax;

        public int evaluationValueMin;

        public int GetKey() => id;
    }
}
