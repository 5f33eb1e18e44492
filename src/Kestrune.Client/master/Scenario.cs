namespace Kestrune.Master;

/// <summary>The Scenario table asset: the lines of the story players' scenarios, in file order.</summary>
public class Scenario : MasterBase<Scenario.Element>
{
    public enum Position
    {
        Left = 1,
        Right = 2,
    }

    public enum BalloonType
    {
        Normal = 0,
    }

    public class Element : IMasterElement<int>
    {
        public int id;
        public int scenarioId;
        public string text = string.Empty;
        public int position;
        public string icon = string.Empty;
        public int balloonType;

        public int GetKey() => id;
    }
}
