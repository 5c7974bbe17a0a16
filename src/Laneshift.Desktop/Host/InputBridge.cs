using System.Numerics;
using Laneshift.Desktop.Drawing.Ads;
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Raylib_cs;

namespace Laneshift.Desktop.Host;

/// <summary>
/// Hands the window's keyboard and mouse to the world before each frame: keys to the input state, the
/// mouse (in the UI's screen space, y up) to the input state and so to the UI's pointer, and the window's
/// size to the UI's layout. A press on an ad on screen goes to the ad network instead: the close button
/// closes the card, the rest of an ad clicks it. A test input script, when there is one, stands in for
/// the keyboard and mouse.
/// </summary>
internal sealed class InputBridge
{
    private static readonly (Key Key, KeyboardKey Native)[] Keys = BuildKeys();
    private bool pressTakenByAd;

    /// <summary>Reports this moment's keys, mouse and window size; call once a frame, before the world's frame.</summary>
    public void Feed(World world, InputScript? script = null)
    {
        var width = WindowSize.Width;
        var height = WindowSize.Height;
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
        if (pressedNow && world.GetSystem<AdNetwork>() is { } network)
        {
            TakeAdClick(network, mouse, width, height);
        }
    }

    /// <summary>Feeds a script's keys and pointer to a world with no window; the UI's screen size stands for the window's.</summary>
    public static void FeedScript(World world, InputScript script)
    {
        FeedKeys(world.Input, script);
        var height = world.Ui.ScreenSize.Y;
        world.Input.SetMouse(new Vector2(script.Pointer.X, height - script.Pointer.Y), script.PointerDown);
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

    private static void TakeAdClick(AdNetwork network, Vector2 point, int width, int height)
    {
        if (network.Card is { } card)
        {
            var layout = AdCardLayout.ForWindow(width, height);
            if (Raylib.CheckCollisionPointRec(point, layout.Close))
            {
                card.Close();
            }
            else if (Raylib.CheckCollisionPointRec(point, layout.Card))
            {
                card.Click();
            }

            return;
        }

        var banners = network.Banners;
        for (var i = banners.Count - 1; i >= 0; i--)
        {
            var banner = banners[i];
            if (banner.IsLoaded && Raylib.CheckCollisionPointRec(point, AdCardLayout.ForBanner(banner, width, height)))
            {
                banner.Click();
                return;
            }
        }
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
