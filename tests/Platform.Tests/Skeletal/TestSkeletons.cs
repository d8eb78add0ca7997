/*
 * Supplies skeleton JSON for the tests and a journal of what playing it raises. In Arm, "wave"
 * lists its events out of time order, so the order they are raised in has to come from their
 * times; Chain builds a file in the same format with as many bones as asked. A journal is attached
 * to an animation state before stepping and read afterwards.
 */
using ReelWords.Platform.Skeletal;

namespace ReelWords.Platform.Tests.Skeletal;

/// <summary>Small skeleton files the tests play.</summary>
static class TestSkeletons
{
    /// <summary>An arm of two bones with timed events in several animations.</summary>
    public const string Arm = """
    {
      "name": "arm",
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1 },
        { "name": "hand", "parent": "arm", "x": 1 }
      ],
      "slots": [
        { "name": "arm", "bone": "arm", "attachment": "t/arm" },
        { "name": "hand", "bone": "hand", "attachment": "t/hand" }
      ],
      "animations": {
        "wave": {
          "duration": 1,
          "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } },
          "events": [
            { "name": "e3", "time": 0.75 },
            { "name": "e1", "time": 0.25 },
            { "name": "e2", "time": 0.5 },
            { "name": "e2b", "time": 0.5, "int": 7, "float": 1.5, "string": "x" }
          ]
        },
        "edge": {
          "duration": 1,
          "events": [ { "name": "start", "time": 0 }, { "name": "late", "time": 0.95 }, { "name": "end", "time": 1 } ]
        },
        "short": { "duration": 0.1, "events": [ { "name": "tick", "time": 0.05 } ] },
        "slow": { "duration": 2, "events": [ { "name": "pose", "time": 0.5 }, { "name": "next", "time": 1.5 } ] },
        "lift": {
          "bones": {
            "arm": { "rotate": [ { "time": 0, "value": 10 } ] },
            "hand": { "rotate": [ { "time": 0, "value": 20 } ] }
          }
        },
        "hand_only": { "bones": { "hand": { "rotate": [ { "time": 0, "value": -45 } ] } } },
        "blink": {
          "duration": 1,
          "slots": {
            "hand": {
              "attachment": [ { "time": 0.5, "name": "t/fist" } ],
              "color": [ { "time": 0, "value": "#ffffff" }, { "time": 1, "value": "#ff000080" } ]
            }
          }
        }
      }
    }
    """;

    /// <summary>A chain of <paramref name="bones"/> bones, each keyed on all three bone timelines with eased keys, and one event.</summary>
    public static string Chain(int bones)
    {
        var b = new System.Text.StringBuilder();
        b.Append("{ \"bones\": [ { \"name\": \"b0\" }");
        // Starts at 1 because b0, written above, is the root without a parent. Each later bone
        // hangs 0.1 from the one before: Chain(3) puts b2 at 0.2 from the root. Doubled braces
        // give single ones in an interpolated string.
        for (int i = 1; i < bones; i++) b.Append($", {{ \"name\": \"b{i}\", \"parent\": \"b{i - 1}\", \"x\": 0.1 }}");
        b.Append("], \"slots\": [");
        // The separator goes before each slot but the first, since JSON allows no trailing comma.
        for (int i = 0; i < bones; i++) b.Append(i == 0 ? "" : ", ").Append($"{{ \"name\": \"s{i}\", \"bone\": \"b{i}\", \"attachment\": \"t/part\" }}");
        b.Append("], \"animations\": { \"move\": { \"bones\": {");
        for (int i = 0; i < bones; i++)
        {
            if (i > 0) b.Append(',');
            b.Append($"\"b{i}\": {{");
            // Each of the three timelines ends at time 1 on the values it had at 0, so the pose
            // does not jump when the animation loops. These strings are not interpolated, so their
            // braces stand single.
            b.Append("\"rotate\": [ {\"time\":0,\"value\":0,\"curve\":\"inOutSine\"}, {\"time\":0.5,\"value\":15,\"curve\":\"outBack\"}, {\"time\":1,\"value\":0} ],");
            b.Append("\"translate\": [ {\"time\":0,\"x\":0,\"y\":0,\"curve\":\"outCubic\"}, {\"time\":0.7,\"x\":0.05,\"y\":0.1}, {\"time\":1,\"x\":0,\"y\":0} ],");
            b.Append("\"scale\": [ {\"time\":0,\"value\":1,\"curve\":\"inOutQuad\"}, {\"time\":0.4,\"x\":1.1,\"y\":0.9}, {\"time\":1,\"value\":1} ]");
            b.Append('}');
        }
        // Closes the bones, adds the event halfway through, then closes "move", the animations and
        // the file, in that order.
        b.Append("}, \"events\": [ { \"name\": \"beat\", \"time\": 0.5 } ] } } }");
        return b.ToString();
    }
}

/// <summary>Writes down events and completions in the order they are raised.</summary>
sealed class EventJournal
{
    public List<string> Lines { get; } = new();
    public List<float> Times { get; } = new();

    /// <summary>
    /// Hears only what is raised after it is built, so create it before the frames under test.
    /// </summary>
    public EventJournal(AnimationState state)
    {
        // Both handlers add one line and one time, so the two lists stay paired by index; the time
        // is the entry's track time at the moment of the call.
        state.Event += (entry, e) => { Lines.Add(e.Name); Times.Add(entry.TrackTime); };
        state.Complete += entry => { Lines.Add("complete"); Times.Add(entry.TrackTime); };
    }

    /// <summary>
    /// Lets a test compare a whole run as one string, such as "e1 e2 complete".
    /// </summary>
    public override string ToString() => string.Join(" ", Lines);
}
