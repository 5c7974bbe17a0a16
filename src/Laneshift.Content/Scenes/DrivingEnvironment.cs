using System.Numerics;
using Laneshift.Content.Meshes;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Game.Run;

namespace Laneshift.Content.Scenes;

/// <summary>
/// Everything that makes one environment a place of its own: its name, slot and price in the shop, its
/// ladder of distance goals, and its look (sky, fog, sun, road, roadside and traffic). The driving scene
/// builder turns one of these into a scene; the menu shows it on the environment's panel.
/// </summary>
public sealed class DrivingEnvironment
{
    private readonly Lazy<IReadOnlyList<Stretch>> stretches;

    public DrivingEnvironment(Func<IReadOnlyList<Stretch>> roadside) => stretches = new(roadside);

    /// <summary>Slot in the progress store's per-environment arrays; the scene's goals use the same.</summary>
    public required int Index { get; init; }

    /// <summary>The scene's name, shown on its button and in the shop's questions.</summary>
    public required string Name { get; init; }

    /// <summary>Coins it costs in the menu (the first environment is free and owned from the start).</summary>
    public required int Price { get; init; }

    /// <summary>One line for the menu's panel.</summary>
    public required string Caption { get; init; }

    public required int BaseGoal { get; init; }

    public required int GoalIncrease { get; init; }

    public required int BaseReward { get; init; }

    public required int RewardIncrease { get; init; }

    /// <summary>The sky at the horizon (the camera's clear colour).</summary>
    public required Color Horizon { get; init; }

    /// <summary>The sky overhead; the sky fades from it down to the horizon.</summary>
    public required Color Zenith { get; init; }

    public required Color Fog { get; init; }

    public float FogStart { get; init; } = 20f;

    public float FogEnd { get; init; } = 120f;

    /// <summary>The sun's pitch and yaw in degrees.</summary>
    public Vector2 SunAngles { get; init; } = new(48f, -35f);

    public Color Sun { get; init; } = Color.FromBytes(255, 244, 224);

    public float SunIntensity { get; init; } = 1.05f;

    public Color Ambient { get; init; } = Color.FromBytes(118, 128, 146);

    /// <summary>Two shades of the clouds, or none for a clear sky.</summary>
    public (Color Light, Color Shade)? Clouds { get; init; }

    /// <summary>A night sky: stars and a moon in place of clouds, and glowing lamps on every car.</summary>
    public bool Night { get; init; }

    public required RoadLook Road { get; init; }

    /// <summary>Whether guard rails line the road.</summary>
    public bool Rails { get; init; } = true;

    public required IReadOnlyList<ObjectTemplate> Traffic { get; init; }

    public required IReadOnlyList<ObjectTemplate> SpecialTraffic { get; init; }

    /// <summary>The roadside stretches the endless road cycles through, built on first use.</summary>
    public IReadOnlyList<Stretch> Roadside => stretches.Value;

    /// <summary>This environment's record of goals for the goal manager's list.</summary>
    public EnvironmentGoalSettings GoalSettings() => new()
    {
        environmentName = Name,
        baseGoal = BaseGoal,
        goalIncrease = GoalIncrease,
        baseReward = BaseReward,
        rewardIncrease = RewardIncrease,
    };

    public override string ToString() => Name;
}
