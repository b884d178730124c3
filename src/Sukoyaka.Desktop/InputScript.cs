using System.Globalization;
using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.Desktop;

/// <summary>
/// Input played from a file, for screenshots of states a player reaches by hand. One line per
/// action: the frame number, then "tap X Y", "down X Y", "move X Y", "up X Y" (points in the
/// 800x1280 picture), "key NAME" (a <see cref="Key"/> pressed once), "keydown NAME" and "keyup NAME"
/// (a key held between the two frames), "text WORDS", or "shot PATH" (write the
/// picture after that frame is drawn). Lines starting with # are comments.
/// </summary>
public sealed class InputScript
{
    private readonly List<(int frame, string verb, string rest)> _steps = new();
    private int _next;

    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        var n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
                throw new FormatException($"line {n}: expected a frame number and an action");
            script._steps.Add((frame, parts[1], parts.Length > 2 ? parts[2] : ""));
        }
        script._steps.Sort((a, b) => a.frame.CompareTo(b.frame));
        return script;
    }

    public int LastFrame => _steps.Count == 0 ? 0 : _steps[^1].frame;

    /// <summary>Feeds the actions of a frame to the engine's input; returns the screenshots wanted after it.</summary>
    public void Apply(int frame, Input input, List<string> shots)
    {
        for (; _next < _steps.Count && _steps[_next].frame <= frame; _next++)
        {
            var (_, verb, rest) = _steps[_next];
            switch (verb)
            {
                case "tap": input.Tap(Point(rest)); break;
                case "down": input.PushPointerDown(Point(rest)); break;
                case "move": input.PushPointerMove(Point(rest)); break;
                case "up": input.PushPointerUp(Point(rest)); break;
                case "key": input.PushKey(Enum.Parse<Key>(rest, ignoreCase: true)); break;
                case "keydown": input.PushKeyDown(Enum.Parse<Key>(rest, ignoreCase: true)); break;
                case "keyup": input.PushKeyUp(Enum.Parse<Key>(rest, ignoreCase: true)); break;
                case "text": input.PushText(rest); break;
                case "shot": shots.Add(rest); break;
                default: throw new FormatException($"unknown action {verb}");
            }
        }
    }

    private static Vector2 Point(string s)
    {
        var xy = s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }
}
