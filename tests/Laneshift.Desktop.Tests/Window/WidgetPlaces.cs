using System.Numerics;
using Laneshift.Content;
using Laneshift.Content.Scenes;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;

namespace Laneshift.Desktop.Tests.Window;

/// <summary>
/// Where the game's widgets lie in a window of a given size: one of the game's scenes is built without a
/// window or a data folder and laid out for that size, and its widgets are looked up by name. A script
/// then clicks where the player would see them, and follows the layout when it changes.
/// </summary>
internal sealed class WidgetPlaces
{
    // The game's services are single instances: one probe world at a time in this process.
    private static readonly object Gate = new();

    private readonly Dictionary<string, (Vector2 Min, Vector2 Max)> rects = new();

    private WidgetPlaces()
    {
    }

    /// <summary>The widgets of <paramref name="scene"/> laid out for a <paramref name="width"/>×<paramref name="height"/> window.</summary>
    public static WidgetPlaces Of(string scene, int width, int height)
    {
        lock (Gate)
        {
            var places = new WidgetPlaces();
            var world = new World(new WorldOptions { Scenes = GameScenes.CreateCatalog(new GameSetupOptions()) });
            var echo = Log.EchoToConsole;
            Log.EchoToConsole = false;
            try
            {
                world.Scenes.LoadNow(scene);
                world.Ui.SetScreenSize(width, height);
                world.RunFrame(1f / 60f);
                world.Ui.Layout();
                foreach (var obj in world.Objects)
                {
                    if (obj.Transform is not RectTransform rect)
                    {
                        continue;
                    }

                    // Screen pixels count up from the lower-left corner; the window's from the top-left.
                    var bounds = rect.ScreenBounds;
                    var min = new Vector2(bounds.XMin, height - bounds.YMax);
                    var max = new Vector2(bounds.XMax, height - bounds.YMin);
                    places.rects.TryAdd(obj.Name, (min, max));
                    for (var above = obj.Transform.Parent; above is not null; above = above.Parent)
                    {
                        places.rects.TryAdd(above.Object.Name + "/" + obj.Name, (min, max));
                    }
                }
            }
            finally
            {
                Clear(world);
                Log.EchoToConsole = echo;
            }

            return places;
        }
    }

    /// <summary>
    /// The centre of the widget named <paramref name="name"/> (the first one built with that name), or of
    /// the first one under an object so named when <paramref name="name"/> is "Above/Widget".
    /// </summary>
    public (int X, int Y) Centre(string name)
    {
        var (min, max) = Rect(name);
        var centre = (min + max) / 2f;
        return ((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y));
    }

    /// <summary>The point at fractions <paramref name="fx"/>, <paramref name="fy"/> of the widget's width and height from its top-left corner.</summary>
    public (int X, int Y) At(string name, float fx, float fy)
    {
        var (min, max) = Rect(name);
        return ((int)MathF.Round(min.X + ((max.X - min.X) * fx)), (int)MathF.Round(min.Y + ((max.Y - min.Y) * fy)));
    }

    /// <summary>The widget's rectangle in window pixels: top-left and bottom-right corners.</summary>
    public (Vector2 Min, Vector2 Max) Rect(string name) =>
        rects.TryGetValue(name, out var rect) ? rect : throw new KeyNotFoundException($"No widget named '{name}' in the scene.");

    public bool Has(string name) => rects.ContainsKey(name);

    private static void Clear(World world)
    {
        world.RethrowComponentFaults = false;
        for (var pass = 0; pass < 3 && world.ObjectCount > 0; pass++)
        {
            var roots = world.Objects.Where(static o => o.Transform.Parent is null).ToList();
            foreach (var root in roots)
            {
                world.Destroy(root);
            }

            world.RunFrame(0f);
        }
    }
}
