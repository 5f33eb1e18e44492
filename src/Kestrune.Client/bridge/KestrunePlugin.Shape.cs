using Kestrune.Simulation.Records;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>An attack area read from its record; <see cref="Create"/> picks the class by the record's type.</summary>
    public abstract class Shape
    {
        protected Shape(ShapeRecord data) => this.data = data;

        public ShapeRecord data { get; }

        public ShapeType Type => data.Type;

        public float CenterX => data.p1;

        public float CenterY => data.p2;

        /// <summary>A rectangle, pie or circle for types 2, 1 and 0; nothing for any other type.</summary>
        public static Shape? Create(ShapeRecord data) => data.type switch
        {
            2 => new Rectangle(data),
            1 => new Pie(data),
            0 => new Circle(data),
            _ => null,
        };
    }
}
