/*
 * Names the parameters of a pie-shaped attack area, which Shape.Create builds for records of type
 * 1; the center comes from the base class.
 */
using System.Globalization;
using Kestrune.Simulation.Records;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    public sealed class Pie(ShapeRecord data) : Shape(data)
    {
        public float Radius => data.p3;

        public float Angle => data.p4;

        public float DirectionX => data.p5;

        public float DirectionY => data.p6;

        /// <summary>
        /// Invariant culture keeps the decimal point under every locale.
        /// </summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"type={Type}, center={data.p1}, {data.p2}, radius={data.p3}, angle={data.p4}, direction={data.p5}, {data.p6}");
    }
}
