using System.Globalization;
using System.Numerics;

namespace Storybrush.App.Scripting;

public sealed class ScriptException(string message) : Exception(message);

public enum StepKind { Wait, WaitActive, TapPoint, TapObject, Drag, Key, Screenshot, Quit }

/// <summary>One line of a script.</summary>
public sealed record ScriptStep(int Line, string Text, StepKind Kind)
{
    public double Seconds { get; init; }
    public string Target { get; init; } = "";
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
}

/// <summary>
/// A scripted run: one step per line, run in order; blank lines are skipped and a # at the start
/// of a line or after white space begins a comment. Points are in canvas space (1080 x 1920, origin bottom-left, y up); objects are paths
/// from a scene root ("Canvas/Start").
/// <code>
/// wait SECONDS                      let the game run (real time of the frame loop)
/// waitactive PATH [TIMEOUT]         until PATH exists and is active (default timeout 10 s)
/// tap X Y | tap PATH                press and release (an object: the centre of its rectangle)
/// drag X0 Y0 X1 Y1 SECONDS          press, move over SECONDS, release
/// key NAME                          a key press (Escape is the back button)
/// screenshot FILE                   save the canvas as PNG (needs a window)
/// quit                              end the run with exit code 0
/// </code>
/// </summary>
public sealed class Script
{
    public string File { get; }
    public IReadOnlyList<ScriptStep> Steps { get; }

    private Script(string file, List<ScriptStep> steps)
    {
        File = file;
        Steps = steps;
    }

    public static Script Load(string path)
    {
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"script {path} cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static Script Parse(string text, string file)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = WithoutComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            int n = i + 1;
            ScriptException Bad(string problem) => new($"script {file} line {n}: {problem} (in \"{line}\")");
            double Num(int index)
            {
                if (!double.TryParse(parts[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
                    throw Bad($"\"{parts[index]}\" is not a number");
                return v;
            }
            void Count(params int[] allowed)
            {
                if (!allowed.Contains(parts.Length - 1))
                    throw Bad($"{parts[0]} takes {string.Join(" or ", allowed)} argument{(allowed.Max() == 1 ? "" : "s")}");
            }
            // Points are on the 1080 x 1920 canvas; a value off it (or one a float cannot hold)
            // would be sent as a touch nowhere and the step would pass without doing anything.
            float Coordinate(int index, float max)
            {
                var v = Num(index);
                return v >= 0 && v <= max ? (float)v : throw Bad($"{parts[index]} is outside the canvas (0..{max})");
            }
            Vector2 Point(int index) => new(Coordinate(index, CanvasWidth), Coordinate(index + 1, CanvasHeight));
            double NonNegative(int index)
            {
                var v = Num(index);
                return v >= 0 ? v : throw Bad("a time cannot be negative");
            }
            var step = parts[0].ToLowerInvariant() switch
            {
                "wait" => Do(() => { Count(1); return new ScriptStep(n, line, StepKind.Wait) { Seconds = NonNegative(1) }; }),
                "waitactive" => Do(() =>
                {
                    Count(1, 2);
                    return new ScriptStep(n, line, StepKind.WaitActive) { Target = parts[1], Seconds = parts.Length > 2 ? NonNegative(2) : 10 };
                }),
                "tap" => Do(() =>
                {
                    Count(1, 2);
                    return parts.Length == 3
                        ? new ScriptStep(n, line, StepKind.TapPoint) { From = Point(1) }
                        : new ScriptStep(n, line, StepKind.TapObject) { Target = parts[1] };
                }),
                "drag" => Do(() =>
                {
                    Count(5);
                    return new ScriptStep(n, line, StepKind.Drag)
                    {
                        From = Point(1),
                        To = Point(3),
                        Seconds = NonNegative(5),
                    };
                }),
                "key" => Do(() =>
                {
                    Count(1);
                    return KeyNames.Contains(parts[1]) ? new ScriptStep(n, line, StepKind.Key) { Target = parts[1] }
                        : throw Bad($"unknown key \"{parts[1]}\" ({string.Join(", ", KeyNames)})");
                }),
                "screenshot" => Do(() =>
                {
                    if (parts.Length < 2) throw Bad("screenshot takes a file name");
                    return new ScriptStep(n, line, StepKind.Screenshot) { Target = line[parts[0].Length..].Trim() };
                }),
                "quit" => Do(() => { Count(0); return new ScriptStep(n, line, StepKind.Quit); }),
                _ => throw Bad($"unknown step \"{parts[0]}\" (wait, waitactive, tap, drag, key, screenshot, quit)"),
            };
            steps.Add(step);
        }
        return new Script(file, steps);
    }

    // A # starts a comment at the start of a line or after white space, so a step can be explained
    // beside it while a file name such as shots/#1.png keeps its #.
    private static string WithoutComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    private static ScriptStep Do(Func<ScriptStep> make) => make();

    public const float CanvasWidth = 1080, CanvasHeight = 1920;

    /// <summary>The keys the game reads, spelled as the input layer reports them.</summary>
    public static readonly IReadOnlyList<string> KeyNames = new[] { "Escape", "Enter", "Space" };
}
