/*
 * Builds the scenery of each environment, and the night sky, out of simple tinted solids. A kit
 * method creates its own generator from the seed, adds parts to a list for the left side (−1) and
 * then the right (+1), and combines them into one mesh inside a Stretch. City and Volcano also
 * pass a second mesh for what glows, and City passes the positions of its lamps. All random values
 * of a kit come from one sequence, so adding, removing or reordering a draw moves whatever is
 * drawn after it for the same seed. Nothing is cached here: each call builds new meshes.
 */
using System.Numerics;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Meshes;

/// <summary>
/// The roadside kits of the environments beyond the highway, each a 30-unit stretch from its origin with
/// its scenery placed by a small seeded generator, so every run passes the same places. Scenery keeps
/// clear of the guard rails (|x| above 8) so nothing stands on the road.
/// </summary>
public static class SceneryKits
{
    /// <summary>
    /// Maps one draw from the generator onto the range, so 9 to 34 with a draw of 0.5 gives 21.5.
    /// NextDouble stays below 1, but the cast to float can round up to 1, so treat max as
    /// reachable.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    /// <summary>Saguaro cacti, sandstone boulders and dunes, with red mesas far out.</summary>
    public static Stretch Desert(int seed)
    {
        var random = new Random(seed);
        var cactus = Color.FromBytes(78, 132, 72);
        var rock = Color.FromBytes(186, 120, 76);
        var dune = Color.FromBytes(232, 196, 132);
        var parts = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 5; i++)
            {
                // The range is a distance from the road's centre, and side gives it its sign.
                // Arguments are evaluated from left to right, so x is drawn before z.
                var at = new Vector3(side * Next(random, 9f, 34f), 0f, Next(random, 0f, 30f));
                // Cactus draws from the same generator, two to four times depending on its arms,
                // so the shape of one cactus decides which values the next one gets.
                parts.Add(Cactus(Next(random, 2.2f, 4.2f), cactus, random).Translated(at));
            }

            for (var i = 0; i < 4; i++)
            {
                // Drawn into a local because it is needed twice, for the mesh and for the height
                // of its centre. Scaling comes before the move, so it flattens the rock without
                // shifting its place.
                var size = Next(random, 0.6f, 1.8f);
                parts.Add(Mesh.Sphere(size, 6).Scaled(new Vector3(1.3f, 0.7f, 1f)).Translated(new Vector3(side * Next(random, 9f, 40f), size * 0.25f, Next(random, 0f, 30f))).Tinted(rock));
            }

            parts.Add(Mesh.Sphere(Next(random, 8f, 12f), 8).Scaled(new Vector3(1.6f, 0.22f, 1f)).Translated(new Vector3(side * Next(random, 30f, 45f), -0.4f, 15f)).Tinted(dune));
            // Mesa takes its x as an argument and sets its own z, so it isn't translated here like
            // the other parts.
            parts.Add(Mesa(side * Next(random, 70f, 95f), Next(random, 12f, 22f), Color.FromBytes(194, 98, 62), Color.FromBytes(150, 72, 48)));
        }

        return new Stretch("Desert", Mesh.Combine("Desert", parts.ToArray()));
    }

    /// <summary>Snow-laden pines, drifts and log cabins under white roofs.</summary>
    public static Stretch Winter(int seed, bool cabins)
    {
        var random = new Random(seed);
        var snow = Color.FromBytes(246, 249, 255);
        var parts = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            // Each pine uses three draws, so the flag also changes what follows. With one seed the
            // first eight pines on the left are the same either way, but the drifts then start at
            // draw 25 with cabins and at draw 43 without.
            for (var i = 0; i < (cabins ? 8 : 14); i++)
            {
                var height = Next(random, 4f, 8f);
                var at = new Vector3(side * Next(random, 9f, 38f), 0f, Next(random, 0f, 30f));
                parts.Add(SceneryMeshes.PineTree(height, Color.FromBytes(92, 70, 56), Color.FromBytes(36, 78, 62), snow).Translated(at));
            }

            for (var i = 0; i < 3; i++)
            {
                parts.Add(Mesh.Sphere(Next(random, 1.2f, 2.6f), 6).Scaled(new Vector3(1.8f, 0.45f, 1f)).Translated(new Vector3(side * Next(random, 8.5f, 20f), -0.2f, Next(random, 0f, 30f))).Tinted(snow));
            }

            if (cabins)
            {
                // Adding side * 4 staggers the pair: the left cabin stands at z = 4 and the right
                // one at z = 12.
                parts.Add(SceneryMeshes.House(5f, 5f, 2.8f, Color.FromBytes(128, 84, 56), snow, Color.FromBytes(255, 214, 140)).Translated(new Vector3(side * 16f, 0f, 8f + (side * 4f))));
            }

            // Hills is handed the shared generator, so moving this call can change everything
            // drawn after it.
            parts.Add(SceneryMeshes.Hills(random, Color.FromBytes(226, 234, 244)));
        }

        return new Stretch("Winter", Mesh.Combine("Winter", parts.ToArray()));
    }

    /// <summary>Palms and beach huts on a strip of sand to the left, the sea with buoys to the right.</summary>
    public static Stretch Coast(int seed)
    {
        var random = new Random(seed);
        var sand = Color.FromBytes(214, 192, 140);
        // Flat layers told apart by height, since surfaces in one plane would flicker. The sea
        // covers x 9 to 209 at y = −0.03, the shallows x 11 to 15 at −0.025, and the beach x 8 to
        // 11 at −0.02, so the higher layer hides the sea beneath it. All of them lie above the
        // road tile's verge at −0.06.
        var parts = new List<Mesh>
        {
            Mesh.Plane(200f, 30f).Translated(new Vector3(109f, -0.03f, 15f)).Tinted(Color.FromBytes(26, 102, 168)),
            Mesh.Plane(3f, 30f).Translated(new Vector3(9.5f, -0.02f, 15f)).Tinted(sand),
            Mesh.Plane(4f, 30f).Translated(new Vector3(13f, -0.025f, 15f)).Tinted(Color.FromBytes(60, 150, 196)),
            Mesh.Plane(30f, 30f).Translated(new Vector3(-22f, -0.03f, 15f)).Tinted(sand),
        };
        for (var i = 0; i < 5; i++)
        {
            // The minus sign keeps the palms on the left, at x −30 to −9, inside the sand that
            // spans −37 to −7. The height and the palm's lean are drawn before its position.
            parts.Add(Palm(Next(random, 5f, 7.5f), random).Translated(new Vector3(-Next(random, 9f, 30f), 0f, Next(random, 0f, 30f))));
        }

        // Drawn from 2 to 26 rather than 0 to 30, which keeps the hut's origin away from both ends
        // of the stretch.
        var hut = Next(random, 2f, 26f);
        parts.Add(SceneryMeshes.House(4f, 4f, 2.4f, Color.FromBytes(86, 190, 196), Color.FromBytes(240, 240, 232), Color.FromBytes(40, 80, 110)).Translated(new Vector3(-19f, 0f, hut)));
        for (var i = 0; i < 2; i++)
        {
            // Starts at x = 20, past the shallows that end at 15. The cylinder is 1 high around y
            // = 0.3, so it reaches from −0.2 to 0.8 and its foot is under the water.
            var buoy = new Vector3(Next(random, 20f, 60f), 0.3f, Next(random, 0f, 30f));
            parts.Add(Mesh.Cylinder(0.5f, 1f, 8).Translated(buoy).Tinted(i == 0 ? Color.FromBytes(236, 72, 48) : Color.FromBytes(250, 210, 60)));
        }

        parts.Add(Mesh.Sphere(26f, 8).Scaled(new Vector3(1f, 0.4f, 0.8f)).Translated(new Vector3(-85f, -2f, 15f)).Tinted(Color.FromBytes(120, 168, 96)));
        return new Stretch("Coast", Mesh.Combine("Coast", parts.ToArray()));
    }

    /// <summary>Maples and birches in red, orange and gold, with a red barn now and then.</summary>
    public static Stretch Autumn(int seed, bool barn)
    {
        var random = new Random(seed);
        Color[] leaves = [Color.FromBytes(214, 86, 36), Color.FromBytes(236, 150, 40), Color.FromBytes(232, 196, 64), Color.FromBytes(176, 52, 40)];
        var parts = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 12; i++)
            {
                // Two separate picks, so a tree may get the same colour twice. Both are drawn
                // before the position and the height.
                var leaf = leaves[random.Next(leaves.Length)];
                var light = leaves[random.Next(leaves.Length)];
                var at = new Vector3(side * Next(random, 9f, 36f), 0f, Next(random, 0f, 30f));
                parts.Add(SceneryMeshes.RoundTree(Next(random, 4f, 7f), Color.FromBytes(96, 66, 48), leaf, light).Translated(at));
            }

            for (var i = 0; i < 3; i++)
            {
                parts.Add(Mesh.Sphere(Next(random, 0.6f, 1.2f), 6).Scaled(new Vector3(1.6f, 0.3f, 1.2f)).Translated(new Vector3(side * Next(random, 8.5f, 14f), 0f, Next(random, 0f, 30f))).Tinted(leaves[0]));
            }

            parts.Add(SceneryMeshes.Hills(random, Color.FromBytes(150, 110, 60)));
        }

        // The barn uses no draws and comes after the loop, so the flag adds it without moving a
        // tree. The cabins flag of Winter does shift the later scenery.
        if (barn)
        {
            parts.Add(SceneryMeshes.House(7f, 6f, 4.2f, Color.FromBytes(170, 44, 36), Color.FromBytes(70, 64, 60), Color.FromBytes(240, 232, 210)).Translated(new Vector3(-20f, 0f, 14f)));
        }

        return new Stretch("Autumn", Mesh.Combine("Autumn", parts.ToArray()));
    }

    /// <summary>Towers of glass and concrete whose windows glow, with street lamps over both shoulders.</summary>
    public static Stretch City(int seed)
    {
        var random = new Random(seed);
        Color[] walls = [Color.FromBytes(44, 48, 62), Color.FromBytes(58, 56, 70), Color.FromBytes(36, 42, 54)];
        Color[] lights = [Color.FromBytes(255, 214, 130), Color.FromBytes(170, 220, 255), Color.FromBytes(255, 170, 90)];
        var parts = new List<Mesh>();
        // Window panes are collected apart from the walls so that they end up in a mesh of their
        // own.
        var windows = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 3; i++)
            {
                var width = Next(random, 7f, 9f);
                var height = Next(random, 14f, 34f);
                // The half width is added so that the wall facing the road, not the centre, is 12
                // to 18 from the middle. A width of 8 and an extra of 3 give x = 19 and a near
                // wall at 15.
                var x = side * (12f + (width * 0.5f) + Next(random, 0f, 6f));
                // Centres at 5, 15 and 25 with towers 8 deep leave gaps of 2, also across the join
                // with the next stretch.
                var z = 5f + (i * 10f);
                parts.Add(Mesh.Box(new Vector3(width, height, 8f), new Vector3(x, height * 0.5f, z)).Tinted(walls[random.Next(walls.Length)]));
                var light = lights[random.Next(lights.Length)];
                // Stops while there is still wall above the top row. A tower 20 high gets seven
                // floors: the seventh is centred at 18.2, under the limit of 19, and the eighth
                // would be at 20.8.
                for (var floor = 1; floor * 2.6f < height - 1f; floor++)
                {
                    for (var column = -1; column <= 1; column++)
                    {
                        // Leaves about one window in four dark. The draw is made for each pane,
                        // lit or not, so a tower of seven floors uses 21 draws and its height
                        // affects all that comes later.
                        if (random.Next(4) == 0)
                        {
                            continue;
                        }

                        // The pane is 0.06 thick and centred 0.03 outside the near wall, so its
                        // back touches the wall and its front stands clear. With the wall at 15 it
                        // spans 14.94 to 15. Subtracting side * … points it at the road on both
                        // sides.
                        var face = x - (side * ((width * 0.5f) + 0.03f));
                        windows.Add(Mesh.Box(new Vector3(0.06f, 1.1f, 1.5f), new Vector3(face, floor * 2.6f, z + (column * 2.4f))).Tinted(light));
                    }
                }
            }

            parts.Add(Mesh.Box(new Vector3(2.4f, 0.2f, 30f), new Vector3(side * 8.4f, 0.1f, 15f)).Tinted(Color.FromBytes(70, 72, 80)));
        }

        // The lamps use fixed places and no draws. They stand at z = 7.5 and 22.5, so the spacing
        // of 15 carries on when stretches follow each other every 30 units.
        var lamps = new List<Vector3>();
        for (var side = -1; side <= 1; side += 2)
        {
            for (var lamp = 0; lamp < 2; lamp++)
            {
                var x = side * 7.4f;
                var z = 7.5f + (lamp * 15f);
                parts.Add(Mesh.Cylinder(0.09f, 6f, 6).Translated(new Vector3(x, 3f, z)).Tinted(SceneryMeshes.Pole));
                parts.Add(Mesh.Box(new Vector3(1.6f, 0.1f, 0.12f), new Vector3(x - (side * 0.75f), 5.95f, z)).Tinted(SceneryMeshes.Pole));
                parts.Add(Mesh.Box(new Vector3(0.5f, 0.14f, 0.3f), new Vector3(x - (side * 1.5f), 5.86f, z)).Tinted(SceneryMeshes.Pole));
                // The point the light comes from, 0.01 below the lamp head, whose underside is at
                // 5.79. It shares the head's x, ±5.9, so change both together.
                lamps.Add(new Vector3(x - (side * 1.5f), 5.78f, z));
            }
        }

        return new Stretch("City", Mesh.Combine("City", parts.ToArray()), Mesh.Combine("CityWindows", windows.ToArray()), lamps);
    }

    /// <summary>Walls of red rock close to the road, spires and fallen boulders.</summary>
    public static Stretch Canyon(int seed)
    {
        var random = new Random(seed);
        Color[] rock = [Color.FromBytes(176, 84, 52), Color.FromBytes(150, 70, 46), Color.FromBytes(198, 112, 70)];
        var parts = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            for (var layer = 0; layer < 3; layer++)
            {
                // Each layer starts 7 further out and is 6 taller at its base range, so the walls
                // rise in steps away from the road: 10 to 20, then 16 to 26, then 22 to 32. Blocks
                // are 8 wide, so the nearest rock face is at 18.
                var x = side * (22f + (layer * 7f) + Next(random, 0f, 4f));
                var height = Next(random, 10f, 20f) + (layer * 6f);
                for (var block = 0; block < 3; block++)
                {
                    var z = (block * 10f) + 5f;
                    // Blocks are 10.4 long but set 10 apart, so they overlap by 0.4 and reach 0.2
                    // past each end, which hides the joins. Adding layer and block steps the
                    // colour both along the wall and outwards, so neighbours differ.
                    parts.Add(Mesh.Box(new Vector3(8f, height + Next(random, -2f, 2f), 10.4f), new Vector3(x, height * 0.5f, z)).Tinted(rock[(layer + block) % rock.Length]));
                }
            }

            for (var i = 0; i < 2; i++)
            {
                // Kept in a local because half of it lifts the cylinder, which is centred on its
                // origin, until its foot is at y = 0.
                var h = Next(random, 6f, 12f);
                parts.Add(Mesh.Cylinder(Next(random, 0.9f, 1.6f), h, 6).Translated(new Vector3(side * Next(random, 11f, 18f), h * 0.5f, Next(random, 0f, 30f))).Tinted(rock[2]));
            }

            for (var i = 0; i < 4; i++)
            {
                var size = Next(random, 0.5f, 1.4f);
                parts.Add(Mesh.Sphere(size, 5).Translated(new Vector3(side * Next(random, 8.5f, 18f), size * 0.4f, Next(random, 0f, 30f))).Tinted(rock[1]));
            }
        }

        return new Stretch("Canyon", Mesh.Combine("Canyon", parts.ToArray()));
    }

    /// <summary>Flat-topped acacias, termite mounds and tufts of tall grass on the golden plain.</summary>
    public static Stretch Savanna(int seed)
    {
        var random = new Random(seed);
        var grass = Color.FromBytes(214, 178, 74);
        var parts = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 3; i++)
            {
                parts.Add(Acacia(Next(random, 4.5f, 6.5f)).Translated(new Vector3(side * Next(random, 12f, 45f), 0f, Next(random, 0f, 30f))));
            }

            for (var i = 0; i < 2; i++)
            {
                var h = Next(random, 1.2f, 2.4f);
                // Cones go down at y = 0, without the half-height lift that cylinders need.
                parts.Add(SceneryMeshes.Cone(Next(random, 0.6f, 1f), h, 6).Translated(new Vector3(side * Next(random, 9f, 25f), 0f, Next(random, 0f, 30f))).Tinted(Color.FromBytes(166, 108, 62)));
            }

            for (var i = 0; i < 10; i++)
            {
                parts.Add(SceneryMeshes.Cone(0.35f, Next(random, 0.7f, 1.2f), 4).Translated(new Vector3(side * Next(random, 8.5f, 30f), 0f, Next(random, 0f, 30f))).Tinted(grass));
            }

            parts.Add(SceneryMeshes.Hills(random, Color.FromBytes(176, 150, 96)));
        }

        return new Stretch("Savanna", Mesh.Combine("Savanna", parts.ToArray()));
    }

    /// <summary>Cherry trees in bloom, red gates and stone lanterns along a bright green verge.</summary>
    public static Stretch Blossom(int seed, bool gate)
    {
        var random = new Random(seed);
        Color[] petals = [Color.FromBytes(250, 176, 206), Color.FromBytes(255, 214, 230), Color.FromBytes(240, 150, 190)];
        var parts = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 9; i++)
            {
                // The position is drawn before the tree's height and its two petal colours.
                var at = new Vector3(side * Next(random, 9f, 34f), 0f, Next(random, 0f, 30f));
                parts.Add(SceneryMeshes.RoundTree(Next(random, 4f, 6f), Color.FromBytes(92, 60, 56), petals[random.Next(petals.Length)], petals[random.Next(petals.Length)]).Translated(at));
            }

            for (var i = 0; i < 2; i++)
            {
                // Lanterns have fixed places, z = 4 and 19, so their spacing of 15 is kept from
                // one stretch to the next. The post ends at 0.8, exactly where the cap begins.
                var at = new Vector3(side * 8.8f, 0f, (i * 15f) + 4f);
                parts.Add(Mesh.Box(new Vector3(0.5f, 0.8f, 0.5f), at + new Vector3(0f, 0.4f, 0f)).Tinted(Color.FromBytes(170, 170, 160)));
                parts.Add(Mesh.Box(new Vector3(0.8f, 0.2f, 0.8f), at + new Vector3(0f, 0.9f, 0f)).Tinted(Color.FromBytes(140, 140, 132)));
            }

            parts.Add(SceneryMeshes.Hills(random, Color.FromBytes(96, 150, 96)));
        }

        // Like the barn, the gate uses no draws, so the flag changes nothing else. Its beams are
        // the one part of this kit placed across the road: the posts stand at x = ±9, and the
        // lower beam's underside is at 5.9, which is the clearance for whatever passes below.
        if (gate)
        {
            var red = Color.FromBytes(206, 48, 36);
            for (var side = -1; side <= 1; side += 2)
            {
                parts.Add(Mesh.Cylinder(0.3f, 7f, 8).Translated(new Vector3(side * 9f, 3.5f, 15f)).Tinted(red));
            }

            parts.Add(Mesh.Box(new Vector3(21f, 0.5f, 0.8f), new Vector3(0f, 7.2f, 15f)).Tinted(Color.FromBytes(40, 36, 36)));
            parts.Add(Mesh.Box(new Vector3(19f, 0.4f, 0.6f), new Vector3(0f, 6.1f, 15f)).Tinted(red));
        }

        return new Stretch("Blossom", Mesh.Combine("Blossom", parts.ToArray()));
    }

    /// <summary>Black rock, glowing rivers of lava beside the road and smoking cones on the horizon.</summary>
    public static Stretch Volcano(int seed)
    {
        var random = new Random(seed);
        var basalt = Color.FromBytes(44, 38, 38);
        var parts = new List<Mesh>();
        var lava = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            // Shared by both strips so that the bright core runs down the middle of its river.
            // With widths up to 4, the lava stays between 9 and 18 from the centre, and the
            // boulders are placed from 18 outwards.
            var x = side * Next(random, 11f, 16f);
            lava.Add(Mesh.Plane(Next(random, 2.5f, 4f), 30f).Translated(new Vector3(x, -0.02f, 15f)).Tinted(Color.FromBytes(255, 110, 20)));
            // Lies 0.005 above the wide strip, which would otherwise share its plane.
            lava.Add(Mesh.Plane(1.2f, 30f).Translated(new Vector3(x, -0.015f, 15f)).Tinted(Color.FromBytes(255, 200, 60)));
            for (var i = 0; i < 6; i++)
            {
                var size = Next(random, 0.8f, 2.4f);
                parts.Add(Mesh.Sphere(size, 5).Scaled(new Vector3(1.2f, 0.8f, 1f)).Translated(new Vector3(side * Next(random, 18f, 40f), size * 0.3f, Next(random, 0f, 30f))).Tinted(i % 2 == 0 ? basalt : Color.FromBytes(64, 52, 48)));
            }

            for (var i = 0; i < 2; i++)
            {
                var h = Next(random, 3f, 6f);
                parts.Add(SceneryMeshes.Cone(Next(random, 1.5f, 2.5f), h, 5).Translated(new Vector3(side * Next(random, 9f, 10f), 0f, Next(random, 0f, 30f))).Tinted(basalt));
            }

            // Sunk by 2 so that the foot of the cone is below the ground.
            parts.Add(SceneryMeshes.Cone(Next(random, 30f, 40f), Next(random, 22f, 32f), 8).Translated(new Vector3(side * Next(random, 80f, 100f), -2f, 15f)).Tinted(Color.FromBytes(56, 40, 38)));
        }

        return new Stretch("Volcano", Mesh.Combine("Volcano", parts.ToArray()), Mesh.Combine("Lava", lava.ToArray()));
    }

    /// <summary>
    /// The night sky's stars and a pale moon, spread far ahead like the clouds, for an unlit material on an
    /// object that travels with the camera.
    /// </summary>
    public static Mesh NightSky()
    {
        // The fixed seed gives the same stars on each call. Each call also builds a new mesh, so a
        // caller should hold on to the result.
        var random = new Random(17);
        var parts = new List<Mesh>();
        for (var i = 0; i < 140; i++)
        {
            var size = Next(random, 0.4f, 1.1f);
            // The upper bound is exclusive, so the tone is 200 to 255 and fits a byte. Blue stays
            // at 255, which turns the dimmer stars bluish.
            var tone = (byte)random.Next(200, 256);
            parts.Add(Mesh.Box(new Vector3(size, size, 0.1f), new Vector3(Next(random, -330f, 330f), Next(random, 20f, 190f), Next(random, -8f, 8f))).Tinted(Color.FromBytes(tone, tone, 255)));
        }

        parts.Add(Mesh.Sphere(11f, 12).Scaled(new Vector3(1f, 1f, 0.2f)).Translated(new Vector3(-120f, 120f, 0f)).Tinted(Color.FromBytes(246, 242, 220)));
        parts.Add(Mesh.Sphere(3f, 8).Scaled(new Vector3(1f, 1f, 0.2f)).Translated(new Vector3(-124f, 123f, -1f)).Tinted(Color.FromBytes(224, 220, 200)));
        return Mesh.Combine("NightSky", parts.ToArray());
    }

    /// <summary>
    /// Built with its foot on the origin, for the caller to move into place. Colour is applied
    /// once, after the parts are combined.
    /// </summary>
    private static Mesh Cactus(float height, Color colour, Random random)
    {
        var parts = new List<Mesh> { Mesh.Cylinder(0.3f, height, 6).Translated(new Vector3(0f, height * 0.5f, 0f)) };
        for (var arm = -1; arm <= 1; arm += 2)
        {
            // Each arm is missing one time in three, and then its height isn't drawn either.
            if (random.Next(3) == 0)
            {
                continue;
            }

            // Arms leave the trunk at 40 to 60 % of its height and rise by another 30 %, so they
            // end at 90 % at most. For a height of 3 and y = 1.5, the upright part runs from 1.5
            // to 2.4.
            var y = height * Next(random, 0.4f, 0.6f);
            var up = height * 0.3f;
            parts.Add(Mesh.Box(new Vector3(0.7f, 0.3f, 0.3f), new Vector3(arm * 0.45f, y, 0f)));
            parts.Add(Mesh.Cylinder(0.22f, up, 6).Translated(new Vector3(arm * 0.75f, y + (up * 0.5f), 0f)));
        }

        return Mesh.Combine("Cactus", parts.ToArray()).Tinted(colour);
    }

    /// <summary>
    /// Two stacked boxes, sunk by 1. For a height of 20 the lower one is 36 wide and runs from −1
    /// to 19, and the cap, 6 high and centred on 22, starts at that same 19.
    /// </summary>
    private static Mesh Mesa(float x, float height, Color face, Color top)
    {
        var width = height * 1.8f;
        return Mesh.Combine(
            "Mesa",
            Mesh.Box(new Vector3(width, height, 26f), new Vector3(x, height * 0.5f - 1f, 15f)).Tinted(face),
            Mesh.Box(new Vector3(width * 0.7f, height * 0.3f, 18f), new Vector3(x, height + (height * 0.15f) - 1f, 15f)).Tinted(top));
    }

    private static Mesh Palm(float height, Random random)
    {
        // A lean of up to 0.2 radians, about 11 degrees, either way. It is applied to the finished
        // palm, so the crown tips with the trunk and the foot stays in place.
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Next(random, -0.2f, 0.2f));
        var parts = new List<Mesh> { Mesh.Cylinder(0.2f, height, 6).Translated(new Vector3(0f, height * 0.5f, 0f)).Tinted(Color.FromBytes(150, 112, 72)) };
        var frond = Color.FromBytes(60, 150, 70);
        for (var i = 0; i < 6; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(WorldAxes.Up, i * MathF.Tau / 6f);
            // The leaf starts at the origin and reaches 2.6 along z, so it pivots at its stem. It
            // is tilted first, which lowers the tip by about 0.9, and turned second. The other way
            // round, all six would tilt about the same axis instead of each drooping outwards.
            var leaf = Mesh.Box(new Vector3(0.5f, 0.08f, 2.6f), new Vector3(0f, 0f, 1.3f))
                .Rotated(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f))
                .Rotated(turn);
            parts.Add(leaf.Translated(new Vector3(0f, height, 0f)).Tinted(i % 2 == 0 ? frond : Color.FromBytes(84, 176, 84)));
        }

        return Mesh.Combine("Palm", parts.ToArray()).Rotated(lean);
    }

    /// <summary>
    /// Sizes follow the height, so trees differ in scale but hardly in shape. At height 5 the
    /// second, smaller canopy sits 1.5 to the side at y = 5.4, just above the main one at 5.
    /// </summary>
    private static Mesh Acacia(float height)
    {
        return Mesh.Combine(
            "Acacia",
            Mesh.Cylinder(0.2f, height, 5).Translated(new Vector3(0f, height * 0.5f, 0f)).Tinted(Color.FromBytes(110, 80, 56)),
            Mesh.Sphere(height * 0.55f, 8).Scaled(new Vector3(1f, 0.22f, 1f)).Translated(new Vector3(0f, height, 0f)).Tinted(Color.FromBytes(96, 130, 56)),
            Mesh.Sphere(height * 0.4f, 8).Scaled(new Vector3(1f, 0.25f, 1f)).Translated(new Vector3(height * 0.3f, height * 1.08f, 0.3f)).Tinted(Color.FromBytes(120, 150, 66)));
    }
}
