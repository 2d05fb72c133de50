/*
 * Walks a running engine's state and serialises it through one Utf8JsonWriter. TryWriteFile and
 * ToJson both end in Write, which emits the clock, the store, the static fields and then the root
 * objects, while WriteObject recurses into children. Component fields are found by reflection in
 * Fields and filtered by declared type in IsDumpable. TryWriteValue then picks the JSON form from
 * the runtime value, and its callers write null when it declines. The field lists in memberCache
 * are the only state kept between dumps.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Hosting;

/// <summary>
/// Writes the whole scene as JSON: clock, store, the game's statics and every object with its components'
/// fields (numbers, bools, strings, enums, vectors, rotations as Euler degrees, references as object paths,
/// and arrays or lists of those). The output depends only on the scene, so equal runs give equal dumps.
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// Keyed by the concrete component type and locked on itself in Fields. The cached arrays are
    /// handed out without copying, so callers must only read them.
    /// </summary>
    private static readonly Dictionary<Type, (string Name, FieldInfo Field)[]> memberCache = new();

    /// <summary>Lists longer than this are written as their length and a hash, so dumps stay small and diffable.</summary>
    public const int MaxListItems = 32;

    /// <summary>
    /// Writes the dump to <paramref name="path"/>. Returns null when written, else what went wrong; a file this
    /// call made and could not finish (a full disk) is removed. No temporary file and rename: the target may be a
    /// pipe or a device (/dev/stdout) that must be written, not replaced.
    /// </summary>
    public static string? TryWriteFile(Engine engine, string path)
    {
        // Tells the catch block whether the file is this call's own. It stays false until the path
        // has been checked, so an early failure deletes nothing.
        bool made = false;
        string full = path;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            if (Directory.Exists(full)) return full + " is a folder";
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Has to be asked before the stream opens, because FileMode.Create makes the file. A
            // target that already existed is truncated and stays in place even if writing fails.
            made = !File.Exists(full);
            // The using block closes the handle before the catch runs; on Windows an open handle
            // would make the delete fail.
            using (var fs = new FileStream(full, FileMode.Create, FileAccess.Write)) Write(engine, fs);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (made)
                try { File.Delete(full); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    public static string ToJson(Engine engine)
    {
        using var ms = new MemoryStream();
        // Write disposes its writer before returning, so the buffer already holds the complete
        // JSON when it is decoded.
        Write(engine, ms);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    public static void Write(Engine engine, Stream stream)
    {
        // Disposing the writer at the end of the method flushes the last bytes but leaves the
        // stream open, so the caller still owns it.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", engine.CurrentSceneName);
        w.WriteNumber("sceneIndex", engine.CurrentSceneIndex);
        w.WriteNumber("frame", engine.frameCount);
        // Six decimals are kept: 1.23456789 is written as 1.234568.
        w.WriteNumber("time", Math.Round(engine.time, 6));
        w.WriteNumber("realTime", Math.Round(engine.realTime, 6));
        w.WriteNumber("timeScale", engine.timeScale);

        w.WriteStartObject("store");
        foreach (var kv in engine.Store.Values) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();

        w.WriteStartObject("statics");
        foreach (var a in engine.Options.GameAssemblies)
            foreach (var f in GameStatics.Fields(a))
            {
                w.WritePropertyName(GameStatics.DisplayName(f));
                object? v;
                // Reading a static can run its type's initializer, which may throw. The property
                // name is already out and JSON needs a value after it, so a failed read becomes
                // null instead of being skipped.
                try { v = f.GetValue(null); } catch (Exception) { v = null; }
                if (!TryWriteValue(w, v, depth: 0)) w.WriteNullValue();
            }
        w.WriteEndObject();

        w.WriteStartArray("objects");
        // Starts from roots only, since WriteObject reaches the descendants itself; listing
        // children here too would write them twice. A destroyed object is left out with its whole
        // subtree.
        foreach (var o in engine.Objects)
            if (!o.destroyed && o.Parent == null) WriteObject(w, o);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        w.WritePropertyName("position");
        WriteVector(w, o.Transform.Position);
        w.WritePropertyName("rotation");
        WriteVector(w, o.Transform.EulerAngles);
        w.WriteStartArray("components");
        foreach (var c in o.components)
        {
            if (c.destroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteBoolean("enabled", c.Enabled);
            w.WriteStartObject("fields");
            foreach (var f in Fields(c.GetType()))
            {
                object? v;
                // Read before the name is written, so a field that throws can be dropped without
                // leaving a name that has no value.
                try { v = f.Field.GetValue(c); }
                catch (Exception) { continue; }
                w.WritePropertyName(f.Name);
                if (!TryWriteValue(w, v, 0)) w.WriteNullValue();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        // Runs after the object is closed, so children become later entries of the same flat
        // "objects" array, not nested ones. Root A with child B, followed by root C, gives A, B,
        // C; the hierarchy shows only in the paths.
        foreach (var child in o.Transform.children)
            if (!child.Owner.destroyed) WriteObject(w, child.Owner);
    }

    /// <summary>
    /// The dumpable fields of a component type, base types included, each once: an auto-property's hidden field is
    /// shown under the property's name, and no property is read (a property over a field would show it twice).
    /// </summary>
    private static (string Name, FieldInfo Field)[] Fields(Type type)
    {
        lock (memberCache)
        {
            if (memberCache.TryGetValue(type, out var m)) return m;
            var list = new List<(string, FieldInfo)>();
            var seen = new HashSet<string>();
            // Goes from the most derived type down and stops before Component, whose own fields
            // are not dumped. DeclaredOnly at each level is what reaches private fields of base
            // classes, which a single GetFields call on the derived type would omit.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(flags))
                {
                    string name = f.Name;
                    if (name.StartsWith('<'))
                    {
                        // For "<Health>k__BackingField" the marker is found at index 7, and the
                        // slice from 1 to 7 gives "Health". Other names starting with '<' are
                        // compiler-made and skipped.
                        int end = name.IndexOf(">k__BackingField", StringComparison.Ordinal);
                        if (end < 0) continue;
                        name = name[1..end];
                    }
                    else if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                    // [NonSerialized] keeps configuration (ad unit identifiers) out of dumps that may be shared.
                    if (f.IsDefined(typeof(NonSerializedAttribute)) || !IsDumpable(f.FieldType)) continue;
                    // The first name wins, so a derived field hides a base field of the same name.
                    // A repeated property name would make the JSON object ambiguous.
                    if (seen.Add(name)) list.Add((name, f));
                }
            }
            m = list.ToArray();
            memberCache[type] = m;
            return m;
        }
    }

    /// <summary>
    /// Judges the declared type only, looking through arrays, the listed generic lists and
    /// nullables to the element type. A field declared as object passes, and TryWriteValue decides
    /// by what it holds at the time.
    /// </summary>
    private static bool IsDumpable(Type t)
    {
        if (t.IsArray) return IsDumpable(t.GetElementType()!);
        if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) ||
                                t.GetGenericTypeDefinition() == typeof(IReadOnlyList<>) ||
                                t.GetGenericTypeDefinition() == typeof(IList<>)))
            return IsDumpable(t.GetGenericArguments()[0]);
        var u = Nullable.GetUnderlyingType(t) ?? t;
        return u.IsPrimitive || u.IsEnum || u == typeof(string) || u == typeof(decimal) ||
               u == typeof(Vector2) || u == typeof(Vector3) || u == typeof(Vector4) || u == typeof(Quaternion) ||
               u == typeof(SceneObject) || typeof(Component).IsAssignableFrom(u) || u == typeof(Rendering.Color) ||
               u == typeof(object);
    }

    /// <summary>
    /// Returns false only when nothing has been written, so the caller must then write a value
    /// itself to keep the JSON valid. Depth is 0 for a field's own value and 1 for a list element.
    /// A nullable arrives boxed, as null or as its plain value.
    /// </summary>
    private static bool TryWriteValue(Utf8JsonWriter w, object? v, int depth)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); return true;
            case bool b: w.WriteBooleanValue(b); return true;
            case string s: w.WriteStringValue(s); return true;
            case float f: WriteFloat(w, f); return true;
            case double d: WriteDouble(w, d); return true;
            case int i: w.WriteNumberValue(i); return true;
            case long l: w.WriteNumberValue(l); return true;
            case uint ui: w.WriteNumberValue(ui); return true;
            case short sh: w.WriteNumberValue(sh); return true;
            case byte by: w.WriteNumberValue(by); return true;
            case ulong ul: w.WriteNumberValue(ul); return true;
            case decimal m: w.WriteNumberValue(m); return true;
            case char ch: w.WriteStringValue(ch.ToString()); return true;
            case Enum e: w.WriteStringValue(e.ToString()); return true;
            case Vector2 v2: w.WriteStartArray(); WriteFloat(w, v2.X); WriteFloat(w, v2.Y); w.WriteEndArray(); return true;
            case Vector3 v3: WriteVector(w, v3); return true;
            case Vector4 v4:
                w.WriteStartArray(); WriteFloat(w, v4.X); WriteFloat(w, v4.Y); WriteFloat(w, v4.Z); WriteFloat(w, v4.W); w.WriteEndArray();
                return true;
            case Quaternion q: WriteVector(w, MathUtil.ToEuler(q)); return true;
            case Rendering.Color c:
                w.WriteStartArray(); WriteFloat(w, c.R); WriteFloat(w, c.G); WriteFloat(w, c.B); WriteFloat(w, c.A); w.WriteEndArray();
                return true;
            case SceneObject so: if (so.destroyed) w.WriteNullValue(); else w.WriteStringValue(so.Path); return true;
            // A component is shown by its owner's path alone, so references to two components on
            // one object look the same.
            case Component comp:
                if (comp.destroyed || comp.Owner == null) w.WriteNullValue(); else w.WriteStringValue(comp.Owner.Path);
                return true;
            // Must stand before the general list case. With 32 items a list is written out in
            // full; with 33 it becomes an object with length and hash.
            case IList list when depth == 0 && list.Count > MaxListItems:
                w.WriteStartObject();
                w.WriteNumber("length", list.Count);
                w.WriteString("hash", ListHash(list));
                w.WriteEndObject();
                return true;
            // Lists are expanded only at depth 0. A list inside a list falls through to the
            // default, and its place in the outer array is written as null, which also bounds the
            // recursion.
            case IList list when depth == 0:
                w.WriteStartArray();
                foreach (var item in list)
                    if (!TryWriteValue(w, item, depth + 1)) w.WriteNullValue();
                w.WriteEndArray();
                return true;
            default:
                return false;
        }
    }

    /// <summary>FNV-1a over the list as the dump would have written it: equal lists, equal hashes.</summary>
    private static string ListHash(IList list)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer first, so all bytes are in the stream before they
        // are hashed. Elements go in at depth 1, as they do in a written array.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartArray();
            foreach (var item in list)
                if (!TryWriteValue(w, item, 1)) w.WriteNullValue();
            w.WriteEndArray();
        }
        ulong h = 14695981039346656037UL;
        // GetBuffer returns the whole allocated array, so it is cut to Length; unused bytes behind
        // it would otherwise enter the hash. The order, xor and then multiply, is what makes it
        // FNV-1a, and the product is meant to wrap at 64 bits.
        foreach (byte b in ms.GetBuffer().AsSpan(0, (int)ms.Length)) h = (h ^ b) * 1099511628211UL;
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        WriteFloat(w, v.X);
        WriteFloat(w, v.Y);
        WriteFloat(w, v.Z);
        w.WriteEndArray();
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // JSON has no number for NaN or the infinities and the writer throws on them, so they are
        // written as strings such as "NaN".
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Kept apart from WriteFloat so that a double keeps its full precision; the rule for
    /// non-finite values is the same.
    /// </summary>
    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
    }
}
