using System.Numerics;
using Laneshift.Desktop.Drawing;
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Raylib_cs;

namespace Laneshift.Desktop.Host;

/// <summary>
/// Hands the window's keyboard and mouse to the world before each frame: keys to the input state, the
/// mouse (in the UI's screen space, y up) to the input state and so to the UI's pointer, and the window's
/// size to the UI's layout. A test input script, when one is given, stands in for the keyboard and mouse.
/// </summary>
internal static class InputBridge
{
    private static readonly (Key Key, KeyboardKey Native)[] Keys = BuildKeys();
    private static bool pressTakenByAd;

    /// <summary>
    /// Reports this moment's keys, mouse and window size; call once a frame, before the world's frame.
    /// Returns the pointer as the ad overlay needs it: window pixels from the top-left, held, and pressed this frame.
    /// </summary>
    public static (Vector2 Pointer, bool Down, bool Pressed) Feed(World world, InputScript? script)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        world.Ui.SetScreenSize(width, height);

        var input = world.Input;
        Vector2 mouse;
        bool pressed;
        bool pressedNow;
        if (script is not null)
        {
            FeedKeys(input, script);
            mouse = script.Pointer;
            pressed = script.PointerDown;
            pressedNow = script.PointerPressed;
        }
        else
        {
            foreach (var (key, native) in Keys)
            {
                // A press and release inside one frame still counts as a press.
                if (Raylib.IsKeyPressed(native))
                {
                    input.SetKey(key, true);
                }

                input.SetKey(key, Raylib.IsKeyDown(native));
            }

            mouse = Raylib.GetMousePosition();
            pressed = Raylib.IsMouseButtonDown(MouseButton.Left);
            pressedNow = Raylib.IsMouseButtonPressed(MouseButton.Left);
        }

        FeedMouse(world, mouse, pressed, width, height);
        return (mouse, pressed, pressedNow);
    }

    /// <summary>Feeds a script's keys and pointer to a world with no window (the UI's screen size stands for one).</summary>
    public static void FeedHeadless(World world, InputScript script)
    {
        FeedKeys(world.Input, script);
        var size = world.Ui.ScreenSize;
        FeedMouse(world, script.Pointer, script.PointerDown, (int)size.X, (int)size.Y);
    }

    private static void FeedKeys(InputState input, InputScript script)
    {
        foreach (var key in script.PressedKeys)
        {
            input.SetKey(key, true);
        }

        foreach (var (key, _) in Keys)
        {
            input.SetKey(key, script.IsHeld(key));
        }
    }

    private static void FeedMouse(World world, Vector2 mouse, bool pressed, int width, int height)
    {
        var input = world.Input;
        var position = new Vector2(mouse.X, height - mouse.Y);
        if (!pressed)
        {
            pressTakenByAd = false;
        }
        else if (!input.IsMouseButtonDown && OverAd(world, mouse, width, height))
        {
            // The ad overlay takes this press, to its release; the game's UI beneath never sees it.
            pressTakenByAd = true;
        }

        input.SetMouse(position, pressed && !pressTakenByAd);
    }

    private static bool OverAd(World world, Vector2 mouse, int width, int height)
    {
        if (world.GetSystem<AdNetwork>() is not { } network)
        {
            return false;
        }

        if (network.Card is not null)
        {
            return true;
        }

        var banners = network.Banners;
        for (var i = 0; i < banners.Count; i++)
        {
            if (banners[i].IsLoaded && Raylib.CheckCollisionPointRec(mouse, AdCardLayout.ForBanner(banners[i], width, height)))
            {
                return true;
            }
        }

        return false;
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            keys.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            keys.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        keys.Add((Key.Space, KeyboardKey.Space));
        keys.Add((Key.Enter, KeyboardKey.Enter));
        keys.Add((Key.Escape, KeyboardKey.Escape));
        keys.Add((Key.Tab, KeyboardKey.Tab));
        keys.Add((Key.Backspace, KeyboardKey.Backspace));
        keys.Add((Key.Up, KeyboardKey.Up));
        keys.Add((Key.Down, KeyboardKey.Down));
        keys.Add((Key.Left, KeyboardKey.Left));
        keys.Add((Key.Right, KeyboardKey.Right));
        keys.Add((Key.LeftShift, KeyboardKey.LeftShift));
        keys.Add((Key.RightShift, KeyboardKey.RightShift));
        keys.Add((Key.LeftControl, KeyboardKey.LeftControl));
        keys.Add((Key.RightControl, KeyboardKey.RightControl));
        return keys.ToArray();
    }
}
