/*
 * Holds the table of driving places, each a static property built once when the class is
 * initialised, with All gathering them in slot order. Static initialisers run from top to bottom,
 * so All has to stay below the properties it lists, or it would collect nulls. The lambda given to
 * each constructor is kept in a Lazy and runs only when Roadside is first read, so reading names
 * and prices for the menu builds no scenery. Colours, roads and traffic lists are evaluated
 * straight away. EnvironmentScreen walks All to make its panels, copying Index, Price and Name to
 * each button, where Name also serves as the scene name.
 */
using System.Numerics;
using Laneshift.Content.Meshes;
using Laneshift.Content.Templates;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The ten places to drive, in the order of the progress store's environment slots. Each is a driving
/// scene of its own name; prices rise with the slot, and so do the goals' distances and their pay.
/// </summary>
public static class Environments
{
    /// <summary>
    /// The free starting place, with a Price of 0. Its horizon, fog, road and traffic are taken
    /// from HighwayScene, RoadMeshes and TrafficCars, so a change there shows here too. The clear
    /// Zenith has an alpha of zero, which makes the menu picture skip its sky bands and leave the
    /// plain Horizon colour. Fog distances, sun and ambient light are not set, so the defaults of
    /// DrivingEnvironment apply: fog from 20 to 120 and a sun intensity of 1.05.
    /// </summary>
    public static DrivingEnvironment Highway { get; } = new(static () =>
        [new Stretch("Forest", SceneryMeshes.Forest), new Stretch("Town", SceneryMeshes.Town, SceneryMeshes.LampGlass), new Stretch("Farm", SceneryMeshes.Farm)])
    {
        Index = 0,
        Name = "Highway",
        Price = 0,
        Caption = "Forest, town and farmland",
        BaseGoal = 200,
        GoalIncrease = 400,
        BaseReward = 50,
        RewardIncrease = 50,
        Horizon = HighwayScene.Sky,
        Zenith = Color.Clear,
        Fog = HighwayScene.Haze,
        Clouds = (Color.FromBytes(250, 252, 255), Color.FromBytes(226, 234, 246)),
        Road = RoadMeshes.Highway,
        Traffic = TrafficCars.Ordinary,
        SpecialTraffic = TrafficCars.Special,
    };

    /// <summary>
    /// The goals start lower than Highway's, 150 rising by 350 against 200 rising by 400, while the
    /// first reward is higher, 60 against 50. Clouds is left null, which means a clear sky.
    /// VergeDark and Fog also colour the far land in the menu picture, mixed at 0.45: red is 214 +
    /// 0.45 × 26, about 226, and the whole comes to about (226, 190, 136). Changing the fog
    /// therefore alters the panel as well as the drive.
    /// </summary>
    public static DrivingEnvironment Desert { get; } = new(static () => [SceneryKits.Desert(101), SceneryKits.Desert(102), SceneryKits.Desert(103)])
    {
        Index = 1,
        Name = "Desert",
        Price = 2500,
        Caption = "Cacti, dunes and red mesas",
        BaseGoal = 150,
        GoalIncrease = 350,
        BaseReward = 60,
        RewardIncrease = 50,
        Horizon = Color.FromBytes(246, 214, 164),
        Zenith = Color.FromBytes(92, 150, 214),
        Fog = Color.FromBytes(240, 208, 160),
        FogStart = 30f,
        FogEnd = 150f,
        SunAngles = new Vector2(62f, -20f),
        Sun = Color.FromBytes(255, 236, 200),
        SunIntensity = 1.15f,
        Ambient = Color.FromBytes(150, 132, 116),
        Road = new RoadLook
        {
            Asphalt = Color.FromBytes(96, 88, 82),
            Shoulder = Color.FromBytes(170, 146, 110),
            Marking = Color.FromBytes(240, 236, 220),
            EdgeMarking = Color.FromBytes(240, 236, 220),
            Kerb = Color.FromBytes(190, 170, 140),
            Verge = Color.FromBytes(226, 190, 128),
            VergeDark = Color.FromBytes(214, 176, 116),
            RailSteel = Color.FromBytes(170, 160, 150),
            RailPost = Color.FromBytes(120, 96, 76),
        },
        Traffic = [TrafficCars.Sedan, TrafficCars.Hatchback, TrafficCars.Truck, TrafficCars.Van],
        SpecialTraffic = [TrafficCars.Racer],
    };

    /// <summary>
    /// Only the middle one of the three stretches asks for cabins, so they come up once in each
    /// round of the roadside. The fog is the closest in the table, from 12 to 95, which shortens
    /// the view more than anywhere else. The Truck is the special vehicle here and is left out of
    /// the ordinary list. The orange EdgeMarking stands out from a verge that is almost as white as
    /// the centre marking.
    /// </summary>
    public static DrivingEnvironment Winter { get; } = new(static () => [SceneryKits.Winter(201, cabins: false), SceneryKits.Winter(202, cabins: true), SceneryKits.Winter(203, cabins: false)])
    {
        Index = 2,
        Name = "Winter",
        Price = 5000,
        Caption = "Snowy pines and mountain cabins",
        BaseGoal = 250,
        GoalIncrease = 450,
        BaseReward = 80,
        RewardIncrease = 60,
        Horizon = Color.FromBytes(214, 222, 234),
        Zenith = Color.FromBytes(130, 152, 186),
        Fog = Color.FromBytes(220, 228, 238),
        FogStart = 12f,
        FogEnd = 95f,
        SunAngles = new Vector2(22f, 40f),
        Sun = Color.FromBytes(226, 234, 255),
        SunIntensity = 0.85f,
        Ambient = Color.FromBytes(150, 160, 182),
        Road = new RoadLook
        {
            Asphalt = Color.FromBytes(44, 48, 56),
            Shoulder = Color.FromBytes(200, 208, 220),
            Marking = Color.FromBytes(230, 234, 240),
            EdgeMarking = Color.FromBytes(236, 120, 40),
            Kerb = Color.FromBytes(236, 240, 248),
            Verge = Color.FromBytes(244, 247, 252),
            VergeDark = Color.FromBytes(226, 234, 244),
            RailSteel = Color.FromBytes(150, 158, 170),
            RailPost = Color.FromBytes(100, 108, 120),
        },
        Traffic = [TrafficCars.Hatchback, TrafficCars.Van, TrafficCars.Bus, TrafficCars.Sedan],
        SpecialTraffic = [TrafficCars.Truck],
    };

    /// <summary>
    /// Has two stretches where the other places have three, so its roadside repeats sooner. The
    /// menu picture blends Zenith into Horizon in four bands at 0, 25, 50 and 75 percent; the third
    /// band here is halfway between (40, 140, 230) and (176, 226, 246), which is (108, 183, 238).
    /// The full Horizon colour is the picture's own background, seen below the bands.
    /// </summary>
    public static DrivingEnvironment Coast { get; } = new(static () => [SceneryKits.Coast(301), SceneryKits.Coast(302)])
    {
        Index = 3,
        Name = "Coast",
        Price = 8000,
        Caption = "Palms and the open sea",
        BaseGoal = 300,
        GoalIncrease = 500,
        BaseReward = 100,
        RewardIncrease = 70,
        Horizon = Color.FromBytes(176, 226, 246),
        Zenith = Color.FromBytes(40, 140, 230),
        Fog = Color.FromBytes(180, 224, 240),
        FogStart = 35f,
        FogEnd = 170f,
        SunAngles = new Vector2(55f, 60f),
        Sun = Color.FromBytes(255, 250, 236),
        SunIntensity = 0.95f,
        Ambient = Color.FromBytes(104, 122, 144),
        Clouds = (Color.FromBytes(255, 255, 255), Color.FromBytes(232, 242, 252)),
        Road = new RoadLook
        {
            Asphalt = Color.FromBytes(74, 78, 86),
            Shoulder = Color.FromBytes(140, 136, 124),
            Marking = Color.FromBytes(255, 255, 255),
            EdgeMarking = Color.FromBytes(255, 255, 255),
            Kerb = Color.FromBytes(240, 240, 236),
            Verge = Color.FromBytes(212, 190, 136),
            VergeDark = Color.FromBytes(200, 176, 124),
            RailSteel = Color.FromBytes(236, 240, 244),
            RailPost = Color.FromBytes(60, 140, 180),
        },
        Traffic = [TrafficCars.Hatchback, TrafficCars.Sedan, TrafficCars.Van],
        SpecialTraffic = [TrafficCars.Racer],
    };

    /// <summary>
    /// As in Winter, one stretch of three carries the extra building, here the barn in the middle
    /// one. The sun stands low, at a pitch of 26 degrees, and its orange light goes with warm fog
    /// and tinted clouds. Clouds takes a pair, the light shade first and the darker one second, and
    /// both must be given together.
    /// </summary>
    public static DrivingEnvironment Autumn { get; } = new(static () => [SceneryKits.Autumn(401, barn: false), SceneryKits.Autumn(402, barn: true), SceneryKits.Autumn(403, barn: false)])
    {
        Index = 4,
        Name = "Autumn",
        Price = 12000,
        Caption = "Golden woods and red barns",
        BaseGoal = 350,
        GoalIncrease = 550,
        BaseReward = 120,
        RewardIncrease = 80,
        Horizon = Color.FromBytes(246, 206, 150),
        Zenith = Color.FromBytes(120, 150, 200),
        Fog = Color.FromBytes(236, 196, 146),
        FogStart = 18f,
        FogEnd = 115f,
        SunAngles = new Vector2(26f, -60f),
        Sun = Color.FromBytes(255, 210, 150),
        SunIntensity = 1.05f,
        Ambient = Color.FromBytes(140, 118, 100),
        Clouds = (Color.FromBytes(255, 236, 214), Color.FromBytes(240, 206, 180)),
        Road = new RoadLook
        {
            Asphalt = Color.FromBytes(62, 58, 58),
            Shoulder = Color.FromBytes(92, 84, 76),
            Marking = Color.FromBytes(240, 232, 210),
            EdgeMarking = Color.FromBytes(240, 232, 210),
            Kerb = Color.FromBytes(160, 148, 130),
            Verge = Color.FromBytes(164, 130, 58),
            VergeDark = Color.FromBytes(146, 112, 50),
            RailSteel = Color.FromBytes(170, 170, 166),
            RailPost = Color.FromBytes(110, 86, 60),
        },
        Traffic = [TrafficCars.Sedan, TrafficCars.Van, TrafficCars.Truck, TrafficCars.Hatchback],
        SpecialTraffic = [TrafficCars.Racer],
    };

    /// <summary>
    /// The only place with Night set. In the menu picture that adds nine stars and paints the disc
    /// in a fixed pale moon colour, so the Sun colour here does not reach the panel. The flag and
    /// the night traffic lists are separate settings: turning Night off would leave NightOrdinary
    /// and NightSpecial in place, so change them together. Sun intensity is 0.5, the lowest in the
    /// table, and Clouds stays null.
    /// </summary>
    public static DrivingEnvironment Midnight { get; } = new(static () => [SceneryKits.City(501), SceneryKits.City(502), SceneryKits.City(503)])
    {
        Index = 5,
        Name = "Midnight",
        Price = 17000,
        Caption = "City lights after dark",
        BaseGoal = 400,
        GoalIncrease = 600,
        BaseReward = 150,
        RewardIncrease = 90,
        Horizon = Color.FromBytes(30, 34, 70),
        Zenith = Color.FromBytes(6, 8, 24),
        Fog = Color.FromBytes(24, 28, 56),
        FogStart = 20f,
        FogEnd = 140f,
        SunAngles = new Vector2(40f, 30f),
        Sun = Color.FromBytes(130, 150, 210),
        SunIntensity = 0.5f,
        Ambient = Color.FromBytes(54, 58, 86),
        Night = true,
        Road = new RoadLook
        {
            Asphalt = Color.FromBytes(36, 38, 46),
            Shoulder = Color.FromBytes(50, 52, 60),
            Marking = Color.FromBytes(210, 210, 200),
            EdgeMarking = Color.FromBytes(230, 186, 60),
            Kerb = Color.FromBytes(96, 96, 104),
            Verge = Color.FromBytes(44, 46, 56),
            VergeDark = Color.FromBytes(38, 40, 50),
            RailSteel = Color.FromBytes(120, 126, 138),
            RailPost = Color.FromBytes(80, 84, 94),
        },
        Traffic = TrafficCars.NightOrdinary,
        SpecialTraffic = TrafficCars.NightSpecial,
    };

    /// <summary>
    /// Rails defaults to true, so a place without guard rails has to say so, as this one does. The
    /// road look still names RailSteel and RailPost, with the same values as Desert's. Verge and
    /// VergeDark are close shades of one red, which the far land in the menu picture picks up
    /// through its blend with the fog.
    /// </summary>
    public static DrivingEnvironment Canyon { get; } = new(static () => [SceneryKits.Canyon(601), SceneryKits.Canyon(602), SceneryKits.Canyon(603)])
    {
        Index = 6,
        Name = "Canyon",
        Price = 23000,
        Caption = "Between walls of red rock",
        BaseGoal = 450,
        GoalIncrease = 650,
        BaseReward = 170,
        RewardIncrease = 100,
        Horizon = Color.FromBytes(250, 176, 120),
        Zenith = Color.FromBytes(96, 130, 190),
        Fog = Color.FromBytes(230, 150, 104),
        FogStart = 25f,
        FogEnd = 130f,
        SunAngles = new Vector2(38f, 70f),
        Sun = Color.FromBytes(255, 220, 180),
        SunIntensity = 1.1f,
        Ambient = Color.FromBytes(150, 104, 90),
        Rails = false,
        Road = new RoadLook
        {
            Asphalt = Color.FromBytes(76, 58, 54),
            Shoulder = Color.FromBytes(140, 86, 64),
            Marking = Color.FromBytes(246, 236, 214),
            EdgeMarking = Color.FromBytes(246, 206, 90),
            Kerb = Color.FromBytes(170, 112, 84),
            Verge = Color.FromBytes(184, 98, 62),
            VergeDark = Color.FromBytes(166, 86, 54),
            RailSteel = Color.FromBytes(170, 160, 150),
            RailPost = Color.FromBytes(120, 96, 76),
        },
        Traffic = [TrafficCars.Truck, TrafficCars.Van, TrafficCars.Sedan],
        SpecialTraffic = [TrafficCars.Racer],
    };

    /// <summary>
    /// The most open view in the table: fog begins at 40 and ends at 180, both the largest values.
    /// The sun is also the lowest, at a pitch of 14 degrees. Here the overhead colour is a deeper
    /// orange than the pale horizon, so the sky bands in the menu picture lighten downwards from
    /// orange to cream. Guard rails are turned off, and Sedan is missing from both traffic lists.
    /// </summary>
    public static DrivingEnvironment Savanna { get; } = new(static () => [SceneryKits.Savanna(701), SceneryKits.Savanna(702), SceneryKits.Savanna(703)])
    {
        Index = 7,
        Name = "Savanna",
        Price = 30000,
        Caption = "Acacias on the golden plain",
        BaseGoal = 500,
        GoalIncrease = 700,
        BaseReward = 200,
        RewardIncrease = 110,
        Horizon = Color.FromBytes(255, 226, 170),
        Zenith = Color.FromBytes(236, 150, 90),
        Fog = Color.FromBytes(250, 214, 160),
        FogStart = 40f,
        FogEnd = 180f,
        SunAngles = new Vector2(14f, -10f),
        Sun = Color.FromBytes(255, 190, 120),
        SunIntensity = 1.05f,
        Ambient = Color.FromBytes(150, 120, 96),
        Rails = false,
        Road = new RoadLook
        {
            Asphalt = Color.FromBytes(70, 66, 60),
            Shoulder = Color.FromBytes(150, 112, 70),
            Marking = Color.FromBytes(250, 246, 230),
            EdgeMarking = Color.FromBytes(250, 246, 230),
            Kerb = Color.FromBytes(170, 130, 90),
            Verge = Color.FromBytes(206, 172, 74),
            VergeDark = Color.FromBytes(190, 156, 66),
            RailSteel = Color.FromBytes(170, 160, 150),
            RailPost = Color.FromBytes(120, 96, 76),
        },
        Traffic = [TrafficCars.Truck, TrafficCars.Bus, TrafficCars.Hatchback],
        SpecialTraffic = [TrafficCars.Racer],
    };

    /// <summary>
    /// The gate stands in the middle stretch only, so it passes once in each round of three. Rails
    /// is not set and so stays on, which is why the red RailSteel matters here. SunIntensity is
    /// written out as 1 because leaving it away would give the default of 1.05. The pink
    /// EdgeMarking differs from the white centre marking, and both reach the menu picture as the
    /// edge line and the dashes.
    /// </summary>
    public static DrivingEnvironment Blossom { get; } = new(static () => [SceneryKits.Blossom(801, gate: false), SceneryKits.Blossom(802, gate: true), SceneryKits.Blossom(803, gate: false)])
    {
        Index = 8,
        Name = "Blossom",
        Price = 38000,
        Caption = "Cherry trees in bloom and red gates",
        BaseGoal = 550,
        GoalIncrease = 750,
        BaseReward = 230,
        RewardIncrease = 120,
        Horizon = Color.FromBytes(252, 214, 226),
        Zenith = Color.FromBytes(150, 170, 236),
        Fog = Color.FromBytes(250, 216, 230),
        FogStart = 22f,
        FogEnd = 125f,
        SunAngles = new Vector2(44f, 20f),
        Sun = Color.FromBytes(255, 240, 240),
        SunIntensity = 1f,
        Ambient = Color.FromBytes(150, 130, 150),
        Clouds = (Color.FromBytes(255, 244, 250), Color.FromBytes(246, 222, 236)),
        Road = new RoadLook
        {
            Asphalt = Color.FromBytes(70, 70, 80),
            Shoulder = Color.FromBytes(120, 116, 124),
            Marking = Color.FromBytes(255, 255, 255),
            EdgeMarking = Color.FromBytes(255, 150, 180),
            Kerb = Color.FromBytes(220, 214, 210),
            Verge = Color.FromBytes(126, 196, 106),
            VergeDark = Color.FromBytes(110, 178, 94),
            RailSteel = Color.FromBytes(200, 60, 48),
            RailPost = Color.FromBytes(60, 50, 50),
        },
        Traffic = [TrafficCars.Hatchback, TrafficCars.Sedan, TrafficCars.Bus],
        SpecialTraffic = [TrafficCars.Racer],
    };

    /// <summary>
    /// The last slot, with the highest price, goals and rewards. Index is 9 because slots count
    /// from 0, and it must match both the place's position in All and its slot in the progress
    /// store. Another place would need the next free index, a slot in that store and its own entry
    /// in All, since the menu makes panels only for what All lists. Its fog, from 15 to 105, is the
    /// second closest after Winter's.
    /// </summary>
    public static DrivingEnvironment Volcano { get; } = new(static () => [SceneryKits.Volcano(901), SceneryKits.Volcano(902), SceneryKits.Volcano(903)])
    {
        Index = 9,
        Name = "Volcano",
        Price = 47000,
        Caption = "Black rock and rivers of lava",
        BaseGoal = 600,
        GoalIncrease = 800,
        BaseReward = 260,
        RewardIncrease = 140,
        Horizon = Color.FromBytes(150, 58, 36),
        Zenith = Color.FromBytes(36, 18, 22),
        Fog = Color.FromBytes(110, 48, 36),
        FogStart = 15f,
        FogEnd = 105f,
        SunAngles = new Vector2(30f, -45f),
        Sun = Color.FromBytes(255, 140, 90),
        SunIntensity = 0.9f,
        Ambient = Color.FromBytes(110, 64, 56),
        Rails = false,
        Road = new RoadLook
        {
            Asphalt = Color.FromBytes(30, 28, 30),
            Shoulder = Color.FromBytes(52, 44, 42),
            Marking = Color.FromBytes(250, 190, 80),
            EdgeMarking = Color.FromBytes(250, 120, 40),
            Kerb = Color.FromBytes(70, 60, 58),
            Verge = Color.FromBytes(48, 40, 40),
            VergeDark = Color.FromBytes(40, 34, 34),
            RailSteel = Color.FromBytes(120, 110, 104),
            RailPost = Color.FromBytes(70, 60, 58),
        },
        Traffic = [TrafficCars.Truck, TrafficCars.Van, TrafficCars.Sedan],
        SpecialTraffic = [TrafficCars.Racer],
    };

    /// <summary>The ten environments by slot.</summary>
    public static IReadOnlyList<DrivingEnvironment> All { get; } = [Highway, Desert, Winter, Coast, Autumn, Midnight, Canyon, Savanna, Blossom, Volcano];
}
