/*
 * Names the parameters of a rectangular attack area, which Shape.Create builds for records of type
 * 2.
 */
using System.Globalization;
using Kestrune.Simulation.Records;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    public sealed class Rectangle(ShapeRecord data) : Shape(data)
    {
        /// <summary>
        /// Half extent: a value of 2 means a rectangle 4 wide.
        /// </summary>
        public float HalfWidth => data.p3;

        public float HalfHeight => data.p4;

        public float DirectionX => data.p5;

        public float DirectionY => data.p6;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"type={Type}, center={data.p1},{data.p2}, half_extend={data.p3},{data.p4}, direction={data.p5},{data.p6}");
    }
}
