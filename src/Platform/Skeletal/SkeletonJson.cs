/*
 * Turns skeleton JSON into SkeletonData for SkeletonDataAsset, which may call it from a worker
 * thread. LoadFile reads the text and hands it to Load, which parses it and passes the root
 * element to a new Reader. The Reader takes bones, then slots, then animations, because each stage
 * looks up names gathered by the ones before it. A problem with the content is thrown as a
 * FormatProblem carrying its place in the file, and Load turns that into a log line and a null
 * result. Properties the Reader does not ask for are ignored, but an unknown timeline name is an
 * error.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using ReelWords.Platform.Core;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Skeletal;

/// <summary>
/// Reads skeleton files (see FORMAT.md beside this file). A broken file gives one log line naming the file,
/// the place and the problem, and a null result; the loader never throws.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// Lets files written by hand hold comments and trailing commas, which the parser rejects by
    /// default.
    /// </summary>
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses skeleton JSON text. <paramref name="name"/> names it in log lines (usually the file name).</summary>
    public static SkeletonData? Load(string json, string name, ILog log)
    {
        try
        {
            // The document is disposed on leaving the block, so nothing in the returned data may
            // hold on to a JsonElement; the Reader copies out strings and numbers instead.
            using var doc = JsonDocument.Parse(json, Options);
            return new Reader(name).Read(doc.RootElement);
        }
        catch (JsonException e)
        {
            log.Error($"Skeleton '{name}' not loaded: not valid JSON (line {(e.LineNumber ?? 0) + 1}): {FirstSentence(e.Message)}");
        }
        catch (FormatProblem p)
        {
            log.Error($"Skeleton '{name}' not loaded: {p.Where}: {p.Message}");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException && e.Message.Contains("UTF", StringComparison.Ordinal))
        {
            // Half of a surrogate pair in the text, or escaped in a string of it.
            log.Error($"Skeleton '{name}' not loaded: the text holds a broken character ({FirstSentence(e.Message)})");
        }
        catch (Exception e)
        {
            // Last resort for failures the catches above do not name. It logs the exception type
            // as well, since such a message carries no place in the file.
            log.Error($"Skeleton '{name}' not loaded: {e.GetType().Name}: {e.Message}");
        }
        return null;
    }

    /// <summary>Reads a skeleton file; its name is the file name without extension.</summary>
    public static SkeletonData? LoadFile(string path, ILog log)
    {
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        string text;
        // Only the read is guarded here. Load does its own catching and logging, so a bad file
        // still gives a single log line.
        try { text = File.ReadAllText(path); }
        catch (Exception e)
        {
            log.Error($"Skeleton '{name}' not loaded: cannot read '{path}': {e.Message}");
            return null;
        }
        return Load(text, name, log);
    }

    /// <summary>
    /// Keeps the text up to and including the first full stop that a space follows: "Bad token.
    /// LineNumber: 3" becomes "Bad token." A message without one is returned whole.
    /// </summary>
    static string FirstSentence(string message)
    {
        int i = message.IndexOf(". ", StringComparison.Ordinal);
        return i < 0 ? message : message[..(i + 1)];
    }

    /// <summary>
    /// Carries a content error from any depth of the Reader up to Load. It stays private to this
    /// class, so callers only ever see the null result.
    /// </summary>
    sealed class FormatProblem(string where, string message) : Exception(message)
    {
        public string Where { get; } = where;
    }

    /// <summary>
    /// Holds the names and lists gathered while reading one file. They are never cleared, so each
    /// load needs a new Reader.
    /// </summary>
    sealed class Reader(string fileName)
    {
        /// <summary>
        /// Each list is paired with a dictionary: the list fixes the order and the index, the
        /// dictionary finds an entry by name. Both must be added to together. Names are compared
        /// ordinally, so "Arm" and "arm" are different bones.
        /// </summary>
        readonly List<BoneData> bones = new();
        readonly Dictionary<string, BoneData> bonesByName = new(StringComparer.Ordinal);
        readonly List<SlotData> slots = new();
        readonly Dictionary<string, SlotData> slotsByName = new(StringComparer.Ordinal);
        readonly List<string> attachments = new();
        readonly Dictionary<string, int> attachmentIndex = new(StringComparer.Ordinal);

        public SkeletonData Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Problem("file", "the top level must be an object");
            // The file's own name wins; the name given to Load is used when the property is
            // missing or null.
            string name = OptString(root, "name", "file") ?? fileName;

            if (root.TryGetProperty("bones", out var bonesEl))
            {
                RequireKind(bonesEl, JsonValueKind.Array, "bones", "a list");
                int i = 0;
                foreach (var b in bonesEl.EnumerateArray()) ReadBone(b, $"bones[{i++}]");
            }
            // Stands outside the block above so that a missing list and an empty one are both
            // refused.
            if (bones.Count == 0) throw Problem("bones", "a skeleton needs at least one bone");

            if (root.TryGetProperty("slots", out var slotsEl))
            {
                RequireKind(slotsEl, JsonValueKind.Array, "slots", "a list");
                int i = 0;
                foreach (var s in slotsEl.EnumerateArray()) ReadSlot(s, $"slots[{i++}]");
            }

            var animations = new List<Animation>();
            if (root.TryGetProperty("animations", out var animsEl))
            {
                RequireKind(animsEl, JsonValueKind.Object, "animations", "an object of named animations");
                // The JSON parser accepts repeated property names and the enumeration returns each
                // of them, so duplicates have to be caught here.
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var a in animsEl.EnumerateObject())
                {
                    if (!seen.Add(a.Name)) throw Problem($"animations.{a.Name}", "the name is used twice");
                    animations.Add(ReadAnimation(a.Name, a.Value, $"animations.{a.Name}"));
                }
            }

            var data = new SkeletonData(name, bones.ToArray(), slots.ToArray(), animations.ToArray(), attachments.ToArray());
            // Animations are needed to construct the data, so their link back to it can only be
            // set afterwards.
            foreach (var a in animations) a.Owner = data;
            return data;
        }

        void ReadBone(JsonElement el, string at)
        {
            RequireKind(el, JsonValueKind.Object, at, "an object");
            string name = ReqString(el, "name", at);
            if (bonesByName.ContainsKey(name)) throw Problem(at, $"bone name '{name}' is used twice");
            BoneData? parent = null;
            string? parentName = OptString(el, "parent", at);
            // Looking only among bones already read keeps parents ahead of their children in the
            // list, and rules out cycles: a bone naming itself or a later bone as parent fails
            // here.
            if (parentName != null && !bonesByName.TryGetValue(parentName, out parent))
                throw Problem(at, $"parent '{parentName}' must be a bone listed before '{name}'");
            // The count before adding is the bone's position in the final array, so the add below
            // must follow directly.
            var bone = new BoneData(bones.Count, name, parent,
                OptFloat(el, "x", 0, at), OptFloat(el, "y", 0, at), OptFloat(el, "rotation", 0, at),
                OptFloat(el, "scaleX", 1, at), OptFloat(el, "scaleY", 1, at), OptFloat(el, "length", 0, at));
            bones.Add(bone);
            bonesByName[name] = bone;
        }

        void ReadSlot(JsonElement el, string at)
        {
            RequireKind(el, JsonValueKind.Object, at, "an object");
            string name = ReqString(el, "name", at);
            if (slotsByName.ContainsKey(name)) throw Problem(at, $"slot name '{name}' is used twice");
            string boneName = ReqString(el, "bone", at);
            if (!bonesByName.TryGetValue(boneName, out var bone)) throw Problem(at, $"no bone named '{boneName}'");
            string? attachment = OptString(el, "attachment", at);
            var color = OptColor(el, "color", Color.White, at);
            var offset = OptVector(el, "offset", at) ?? Vector2.Zero;
            var size = OptVector(el, "size", at);
            // Zero is allowed. A missing size stays null, and SkeletonInstance then uses the
            // sprite's own size; a missing pivot is handled the same way.
            if (size is { } sz && (sz.X < 0 || sz.Y < 0)) throw Problem(at + ".size", "a size cannot be negative");
            var pivot = OptVector(el, "pivot", at);
            var slot = new SlotData(slots.Count, name, bone, attachment, Attachment(attachment, at + ".attachment"), color,
                offset, OptFloat(el, "rotation", 0, at), size, pivot);
            slots.Add(slot);
            slotsByName[name] = slot;
        }

        /// <summary>
        /// Gives each distinct sprite name one index, in order of first use, shared by slots and
        /// attachment keys. For "hat", "cap", "hat" the results are 0, 1, 0 and the list holds two
        /// names. No name gives -1, which SkeletonInstance skips as lying outside its sprite array.
        /// </summary>
        int Attachment(string? name, string at)
        {
            if (name == null) return -1;
            if (attachmentIndex.TryGetValue(name, out int i)) return i;
            if (name.Length == 0) throw Problem(at, "a sprite name cannot be empty");
            attachments.Add(name);
            attachmentIndex[name] = attachments.Count - 1;
            return attachments.Count - 1;
        }

        Animation ReadAnimation(string name, JsonElement el, string at)
        {
            RequireKind(el, JsonValueKind.Object, at, "an object");
            var timelines = new List<Timeline>();
            // Grows to the latest time found in any timeline or event, and becomes the duration
            // when the file gives none.
            float end = 0;

            if (el.TryGetProperty("bones", out var bonesEl))
            {
                RequireKind(bonesEl, JsonValueKind.Object, at + ".bones", "an object keyed by bone name");
                foreach (var b in bonesEl.EnumerateObject())
                {
                    string bat = $"{at}.bones.{b.Name}";
                    if (!bonesByName.TryGetValue(b.Name, out var bone)) throw Problem(bat, $"no bone named '{b.Name}'");
                    RequireKind(b.Value, JsonValueKind.Object, bat, "an object of timelines");
                    foreach (var t in b.Value.EnumerateObject())
                    {
                        string tat = $"{bat}.{t.Name}";
                        // The property name picks the timeline type and how its keys are read. An
                        // omitted translate component means 0 (no shift) and an omitted scale
                        // component means 1 (no change), hence the different fallbacks.
                        Timeline timeline = t.Name switch
                        {
                            "rotate" => new RotateTimeline(bone, ReadKeys(t.Value, tat, ReadFloatKey)),
                            "translate" => new TranslateTimeline(bone, ReadKeys(t.Value, tat, (k, kat) => ReadVectorKey(k, kat, 0))),
                            "scale" => new ScaleTimeline(bone, ReadKeys(t.Value, tat, (k, kat) => ReadVectorKey(k, kat, 1))),
                            _ => throw Problem(tat, "bone timelines are 'rotate', 'translate' and 'scale'"),
                        };
                        timelines.Add(timeline);
                        end = Math.Max(end, timeline.EndTime);
                    }
                }
            }

            if (el.TryGetProperty("slots", out var slotsEl))
            {
                RequireKind(slotsEl, JsonValueKind.Object, at + ".slots", "an object keyed by slot name");
                foreach (var s in slotsEl.EnumerateObject())
                {
                    string sat = $"{at}.slots.{s.Name}";
                    if (!slotsByName.TryGetValue(s.Name, out var slot)) throw Problem(sat, $"no slot named '{s.Name}'");
                    RequireKind(s.Value, JsonValueKind.Object, sat, "an object of timelines");
                    foreach (var t in s.Value.EnumerateObject())
                    {
                        string tat = $"{sat}.{t.Name}";
                        Timeline timeline = t.Name switch
                        {
                            "color" => new ColorTimeline(slot, ReadKeys(t.Value, tat, ReadColorKey)),
                            "attachment" => new AttachmentTimeline(slot, ReadKeys(t.Value, tat, ReadAttachmentKey)),
                            _ => throw Problem(tat, "slot timelines are 'color' and 'attachment'"),
                        };
                        timelines.Add(timeline);
                        end = Math.Max(end, timeline.EndTime);
                    }
                }
            }

            EventKey[] events = Array.Empty<EventKey>();
            if (el.TryGetProperty("events", out var eventsEl))
            {
                RequireKind(eventsEl, JsonValueKind.Array, at + ".events", "a list");
                var list = new List<EventKey>();
                int i = 0;
                foreach (var e in eventsEl.EnumerateArray()) list.Add(ReadEvent(e, $"{at}.events[{i++}]"));
                // Stable, so events at the same time keep the order they were written in.
                events = list.OrderBy(e => e.Time).ToArray();
                // The list is sorted by now, so the last event is the latest one.
                if (events.Length > 0) end = Math.Max(end, events[^1].Time);
            }

            float duration = end;
            // A written duration replaces the computed end. With keys up to 0.8 s and an event at
            // 1.2 s the computed end is 1.2; writing 2 lengthens the animation, while writing 1 is
            // refused because the event would lie past the end. Only events are checked this way,
            // not keys.
            if (el.TryGetProperty("duration", out var durEl))
            {
                duration = Float(durEl, at + ".duration");
                if (duration < 0) throw Problem(at + ".duration", "a duration cannot be negative");
                if (events.Length > 0 && events[^1].Time > duration)
                    throw Problem(at, $"event '{events[^1].Name}' at {Num(events[^1].Time)} s comes after the end ({Num(duration)} s)");
            }
            // Added after the bone and slot timelines, and only when there are events.
            if (events.Length > 0) timelines.Add(new EventTimeline(events));
            return new Animation(name, duration, timelines.ToArray());
        }

        /// <summary>
        /// Reads a timeline's keys in file order, leaving each key's content to the given reader.
        /// Times may repeat but not go back: 0, 0.5, 0.5 passes and 0, 0.5, 0.4 throws. Unlike
        /// events, keys are not sorted.
        /// </summary>
        T[] ReadKeys<T>(JsonElement el, string at, Func<JsonElement, string, T> read) where T : struct, IKey
        {
            RequireKind(el, JsonValueKind.Array, at, "a list of keys");
            var keys = new List<T>();
            int i = 0;
            foreach (var k in el.EnumerateArray())
            {
                string kat = $"{at}[{i++}]";
                RequireKind(k, JsonValueKind.Object, kat, "an object");
                var key = read(k, kat);
                if (keys.Count > 0 && key.Time < keys[^1].Time)
                    throw Problem(kat, $"key time {Num(key.Time)} comes before the previous key's {Num(keys[^1].Time)}");
                keys.Add(key);
            }
            if (keys.Count == 0) throw Problem(at, "a timeline needs at least one key");
            return keys.ToArray();
        }

        /// <summary>
        /// A missing time means 0, which suits a first key; left out after a key at 0.5, it fails
        /// the order check in ReadKeys.
        /// </summary>
        float KeyTime(JsonElement k, string at)
        {
            if (!k.TryGetProperty("time", out var t)) return 0;
            float v = Float(t, at + ".time");
            if (v < 0) throw Problem(at + ".time", "a time cannot be negative");
            return v;
        }

        Curve KeyCurve(JsonElement k, string at)
        {
            string? name = OptString(k, "curve", at);
            if (name == null) return Curve.Linear;
            if (!Curves.TryParse(name, out var c)) throw Problem(at + ".curve", $"unknown curve '{name}'");
            return c;
        }

        FloatKey ReadFloatKey(JsonElement k, string at) =>
            new(KeyTime(k, at), OptFloat(k, "value", 0, at), KeyCurve(k, at));

        Vector2Key ReadVectorKey(JsonElement k, string at, float fallback)
        {
            // "value" sets both (handy for uniform scale); "x" and "y" override it.
            float both = OptFloat(k, "value", fallback, at);
            // For a scale key, {"value": 2, "y": 3} gives (2, 3) and {"x": 2} gives (2, 1).
            return new(KeyTime(k, at), OptFloat(k, "x", both, at), OptFloat(k, "y", both, at), KeyCurve(k, at));
        }

        ColorKey ReadColorKey(JsonElement k, string at)
        {
            // Without this check a key lacking its colour would quietly become white through the
            // fallback below.
            if (!k.TryGetProperty("value", out _)) throw Problem(at, "a colour key needs a 'value'");
            return new(KeyTime(k, at), OptColor(k, "value", Color.White, at), KeyCurve(k, at));
        }

        AttachmentKey ReadAttachmentKey(JsonElement k, string at)
        {
            // Null is a meaningful value here, showing no sprite from this key on, so leaving the
            // name out is an error and not read as null.
            if (!k.TryGetProperty("name", out var n)) throw Problem(at, "an attachment key needs a 'name' (a sprite name or null)");
            string? name = n.ValueKind == JsonValueKind.Null ? null : Str(n, at + ".name");
            return new AttachmentKey(KeyTime(k, at), name) { Index = Attachment(name, at + ".name") };
        }

        EventKey ReadEvent(JsonElement e, string at)
        {
            RequireKind(e, JsonValueKind.Object, at, "an object");
            string name = ReqString(e, "name", at);
            float time = KeyTime(e, at);
            int iv = 0;
            if (e.TryGetProperty("int", out var ie))
            {
                // The kind is tested first because TryGetInt32 throws on anything but a number. It
                // returns false for 1.5 or 3000000000, which are refused too.
                if (ie.ValueKind != JsonValueKind.Number || !ie.TryGetInt32(out iv)) throw Problem(at + ".int", "must be a whole number");
            }
            return new EventKey(name, time, iv, OptFloat(e, "float", 0, at), OptString(e, "string", at));
        }

        // ---- small typed readers; each names the place of a problem ----

        static void RequireKind(JsonElement el, JsonValueKind kind, string at, string what)
        {
            if (el.ValueKind != kind) throw Problem(at, $"must be {what}, not {Describe(el)}");
        }

        static string Describe(JsonElement el) => el.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true/false",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };

        static string ReqString(JsonElement obj, string prop, string at)
        {
            if (!obj.TryGetProperty(prop, out var v)) throw Problem(at, $"'{prop}' is missing");
            var s = Str(v, $"{at}.{prop}");
            if (s.Length == 0) throw Problem($"{at}.{prop}", "cannot be empty");
            return s;
        }

        /// <summary>
        /// Null counts as missing here. The number, vector and colour readers below differ: they
        /// use their fallback only when the property is absent, and refuse null.
        /// </summary>
        static string? OptString(JsonElement obj, string prop, string at)
        {
            if (!obj.TryGetProperty(prop, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            return Str(v, $"{at}.{prop}");
        }

        static string Str(JsonElement v, string at)
        {
            if (v.ValueKind != JsonValueKind.String) throw Problem(at, $"must be a string, not {Describe(v)}");
            return v.GetString()!;
        }

        static float OptFloat(JsonElement obj, string prop, float fallback, string at) =>
            obj.TryGetProperty(prop, out var v) ? Float(v, $"{at}.{prop}") : fallback;

        static float Float(JsonElement v, string at)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) throw Problem(at, $"must be a number, not {Describe(v)}");
            float f = (float)d;
            // A value that fits a double can still overflow a float: 1e39 becomes infinity and is
            // refused, so it cannot spread into the pose matrices.
            if (!float.IsFinite(f)) throw Problem(at, "the number is too large");
            return f;
        }

        static Vector2? OptVector(JsonElement obj, string prop, string at)
        {
            if (!obj.TryGetProperty(prop, out var v)) return null;
            string vat = $"{at}.{prop}";
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Problem(vat, "must be a list of two numbers [x, y]");
            return new Vector2(Float(v[0], vat + "[0]"), Float(v[1], vat + "[1]"));
        }

        static Color OptColor(JsonElement obj, string prop, Color fallback, string at)
        {
            if (!obj.TryGetProperty(prop, out var v)) return fallback;
            string cat = $"{at}.{prop}";
            string s = Str(v, cat);
            if (!Color.TryParseHex(s, out var c)) throw Problem(cat, $"'{s}' is not a colour (use \"#rrggbb\" or \"#rrggbbaa\")");
            return c;
        }

        /// <summary>
        /// Invariant culture keeps the decimal point the same on every machine; at most three
        /// decimals are shown, so 0.5 stays "0.5".
        /// </summary>
        static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write the throw themselves and
        /// can use it inside switch expressions.
        /// </summary>
        static FormatProblem Problem(string at, string message) => new(at, message);
    }
}
