namespace Laneshift.Bench;

/// <summary>How much traffic a driving run asks for: the scene's own setting, or a raised car limit.</summary>
internal readonly record struct TrafficLevel(string Name, int? MaxCars)
{
    public static readonly TrafficLevel Default = new("default", null);

    public static TrafficLevel Heavy(int cars) => new(cars.ToString(System.Globalization.CultureInfo.InvariantCulture), cars);
}
