/*
 * Reads a ShapeRecord as a circle, with p1 and p2 as its centre and p3 as its radius.
 */
using System.Globalization;
using Kestrune.Simulation.Records;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    public sealed class Circle(ShapeRecord data) : Shape(data)
    {
        public float Radius => data.p3;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"type={Type}, center={data.p1}, {data.p2}, radius={data.p3}");
    }
}
