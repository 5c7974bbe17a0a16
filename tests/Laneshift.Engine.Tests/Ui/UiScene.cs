using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Tests.Support;

namespace Laneshift.Engine.Tests.Ui;

/// <summary>Small canvases for the UI tests: widgets placed in reference pixels from the lower-left corner.</summary>
internal static class UiScene
{
    public static World CreateWorld(float screenWidth = 1920f, float screenHeight = 1080f)
    {
        var world = TestWorld.Create();
        world.Ui.SetScreenSize(screenWidth, screenHeight);
        return world;
    }

    public static Canvas Canvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = world.CreateUiObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A UI object whose lower-left corner sits at (x, y) reference pixels of its parent, w×h in size.</summary>
    public static SceneObject Box(World world, string name, Transform parent, float x, float y, float w, float h)
    {
        var obj = world.CreateUiObject(name, parent);
        var rect = obj.RectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return obj;
    }

    public static Button Button(World world, string name, Transform parent, float x, float y, float w = 200f, float h = 100f)
    {
        var obj = Box(world, name, parent, x, y, w, h);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>Presses and releases the mouse at <paramref name="at"/>, one frame each.</summary>
    public static void Click(World world, Vector2 at)
    {
        world.Ui.PointerDown(UiSystem.MousePointerId, at);
        world.RunFrame(1f / 60f);
        world.Ui.PointerUp(UiSystem.MousePointerId, at);
        world.RunFrame(1f / 60f);
    }
}
