using Laneshift.Engine.Core;

namespace Laneshift.Content.Templates;

/// <summary>One car of the line-up: its name, its price in coins, how it drives, and its two templates.</summary>
/// <param name="TopSpeed">The car's top speed in world units a second (the speed label shows twice this).</param>
/// <param name="Template">The car that drives.</param>
/// <param name="Display">Its showroom copy: the same look, nothing that drives or crashes.</param>
/// <param name="Feature">What else the car has, for the showroom (the tank's cannon), or null.</param>
public sealed record PlayerCarOffer(string Name, int Price, float TopSpeed, float Acceleration, ObjectTemplate Template, ObjectTemplate Display, string? Feature = null);
