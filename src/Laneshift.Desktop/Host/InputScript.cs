using System.Globalization;
using System.Numerics;
using Laneshift.Engine.Input;

namespace Laneshift.Desktop.Host;

/// <summary>
/// A test input script for the window (--script FILE): what a player does, frame by frame, so that a
/// window test drives the real game. One event a line, "FRAME ACTION ARGUMENTS"; see <see cref="Format"/>.
/// The script takes the place of the keyboard and mouse for the whole run.
/// </summary>
public sealed class InputScript
{
    public const string Format = """
        Input script (--script FILE): one event a line, "FRAME ACTION ARGUMENTS"; '#' starts a comment.
        FRAME counts the run's frames from 0; events of a frame are fed, in order, before it runs.
        X Y are window pixels from the top-left corner, as in a screenshot.
          move X Y          the pointer moves to X Y
          down X Y          the left button goes down at X Y
          up X Y            the left button comes up at X Y
          click X Y         down at X Y on this frame, up on the next (so leave a frame
                            between two clicks)
          key NAME          NAME is pressed on this frame and let go on the next (Enter, Escape, Space, A, Left...)
          keydown NAME      NAME is held from this frame...
          keyup NAME        ...to this one
          screenshot FILE   this frame is saved as a PNG (a relative FILE is beside the script)
        Without --frames the run ends after the script's last frame.
        """;

    private readonly List<ScriptEvent> events;
    private readonly HashSet<Key> held = new();
    private int next;

    private InputScript(List<ScriptEvent> events)
    {
        this.events = events;
        LastFrame = events.Count == 0 ? 0 : events[^1].Frame;
    }

    /// <summary>The frame of the last event.</summary>
    public int LastFrame { get; }

    /// <summary>Where the pointer is, in window pixels from the top-left corner.</summary>
    public Vector2 Pointer { get; private set; }

    public bool PointerDown { get; private set; }

    /// <summary>True on a frame in which the left button went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True while <paramref name="key"/> is held, after this frame's events.</summary>
    public bool IsHeld(Key key) => held.Contains(key);

    /// <summary>The keys that went down in this frame's events (a key let go on the next frame is still pressed now).</summary>
    public List<Key> PressedKeys { get; } = new();

    /// <summary>The screenshot files asked for on this frame.</summary>
    public List<string> Screenshots { get; } = new();

    /// <summary>Reads the script at <paramref name="path"/>; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static InputScript? Load(string path, out string? error)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The input script {path} could not be read ({e.Message}).";
            return null;
        }

        return Parse(text, Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", out error);
    }

    /// <summary>Reads a script's text; relative screenshot files resolve against <paramref name="folder"/>.</summary>
    public static InputScript? Parse(string text, string folder, out string? error)
    {
        error = null;
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            var words = (hash >= 0 ? line[..hash] : line).Split((char[])[' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            var parsed = ParseLine(words, folder, out var problem);
            if (parsed is null)
            {
                error = $"Input script line {i + 1}: {problem}";
                return null;
            }

            events.AddRange(parsed);
        }

        // Stable: events of one frame keep the order they were written in.
        var ordered = events.Select(static (e, index) => (e, index)).OrderBy(static p => p.e.Frame).ThenBy(static p => p.index).Select(static p => p.e).ToList();
        return new InputScript(ordered);
    }

    /// <summary>Applies the events of <paramref name="frame"/>; call once a frame, in frame order.</summary>
    public void Advance(int frame)
    {
        PointerPressed = false;
        PressedKeys.Clear();
        Screenshots.Clear();
        while (next < events.Count && events[next].Frame <= frame)
        {
            Apply(events[next++]);
        }
    }

    private void Apply(ScriptEvent e)
    {
        switch (e.Action)
        {
            case ScriptAction.Move:
                Pointer = e.Position;
                break;
            case ScriptAction.Down:
                Pointer = e.Position;
                PointerPressed |= !PointerDown;
                PointerDown = true;
                break;
            case ScriptAction.Up:
                Pointer = e.Position;
                PointerDown = false;
                break;
            case ScriptAction.KeyDown:
                if (held.Add(e.Key))
                {
                    PressedKeys.Add(e.Key);
                }

                break;
            case ScriptAction.KeyUp:
                held.Remove(e.Key);
                break;
            case ScriptAction.Screenshot:
                Screenshots.Add(e.File!);
                break;
        }
    }

    private static ScriptEvent[]? ParseLine(string[] words, string folder, out string? problem)
    {
        problem = null;
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            problem = $"'{words[0]}' is not a frame number (a whole number from 0).";
            return null;
        }

        if (words.Length < 2)
        {
            problem = "an action is missing after the frame number.";
            return null;
        }

        var action = words[1].ToLowerInvariant();
        switch (action)
        {
            case "move" or "down" or "up" or "click":
                if (words.Length != 4 || !TryCoordinate(words[2], out var x) || !TryCoordinate(words[3], out var y))
                {
                    problem = $"'{action}' needs two pixel coordinates, like '{action} 640 360'.";
                    return null;
                }

                var at = new Vector2(x, y);
                return action switch
                {
                    "move" => [new ScriptEvent(frame, ScriptAction.Move, at)],
                    "down" => [new ScriptEvent(frame, ScriptAction.Down, at)],
                    "up" => [new ScriptEvent(frame, ScriptAction.Up, at)],
                    _ => [new ScriptEvent(frame, ScriptAction.Down, at), new ScriptEvent(frame + 1, ScriptAction.Up, at)],
                };
            case "key" or "keydown" or "keyup":
                if (words.Length != 3 || !Enum.TryParse<Key>(words[2], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key))
                {
                    problem = $"'{action}' needs a key name, like '{action} Enter' (one of: {string.Join(", ", Enum.GetNames<Key>().Skip(1))}).";
                    return null;
                }

                return action switch
                {
                    "keydown" => [new ScriptEvent(frame, ScriptAction.KeyDown, key: key)],
                    "keyup" => [new ScriptEvent(frame, ScriptAction.KeyUp, key: key)],
                    _ => [new ScriptEvent(frame, ScriptAction.KeyDown, key: key), new ScriptEvent(frame + 1, ScriptAction.KeyUp, key: key)],
                };
            case "screenshot":
                if (words.Length != 3)
                {
                    problem = "'screenshot' needs one file name (no spaces), like 'screenshot garage.png'.";
                    return null;
                }

                return [new ScriptEvent(frame, ScriptAction.Screenshot, file: Path.GetFullPath(Path.Combine(folder, words[2])))];
            default:
                problem = $"unknown action '{words[1]}' (move, down, up, click, key, keydown, keyup or screenshot).";
                return null;
        }
    }

    private static bool TryCoordinate(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0f;

    private enum ScriptAction
    {
        Move,
        Down,
        Up,
        KeyDown,
        KeyUp,
        Screenshot,
    }

    private readonly struct ScriptEvent(int frame, ScriptAction action, Vector2 position = default, Key key = Key.None, string? file = null)
    {
        public int Frame { get; } = frame;

        public ScriptAction Action { get; } = action;

        public Vector2 Position { get; } = position;

        public Key Key { get; } = key;

        public string? File { get; } = file;
    }
}
