/*
 * Looks things up in a scene dump held as JSON. All flattens the object tree, and the other
 * methods search that list by name or path and read from the match. A field or object that is not
 * found ends in an XunitException naming it, so the test fails with a clear reason.
 */
using System.Text.Json;

namespace Ridgeline.Game.Tests.Support;

/// <summary>Reads the objects of a scene dump (the `--dump` JSON): every object flattened, a field, a flag, a place.</summary>
public static class DumpObjects
{
    /// <summary>
    /// Lists each object before its children, depth first, so the searches below meet a parent
    /// first. Clone detaches an element from its JsonDocument, so it stays usable after the
    /// document is disposed.
    /// </summary>
    public static List<JsonElement> All(JsonElement list)
    {
        var all = new List<JsonElement>();
        foreach (var o in list.EnumerateArray())
        {
            all.Add(o.Clone());
            if (o.TryGetProperty("children", out var c)) all.AddRange(All(c));
        }
        return all;
    }

    public static List<JsonElement> All(JsonDocument dump) => All(dump.RootElement.GetProperty("objects"));

    /// <summary>A field of the first component of <paramref name="type"/> on an object named <paramref name="name"/>.</summary>
    public static JsonElement Field(JsonDocument dump, string name, string type, string field)
    {
        foreach (var o in All(dump))
        {
            // Names can repeat. An object without the wanted component or field is passed over,
            // and the search goes on to the next one of that name.
            if (o.GetProperty("name").GetString() != name) continue;
            foreach (var c in o.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == type && c.GetProperty("fields").TryGetProperty(field, out var v)) return v.Clone();
        }
        throw new Xunit.Sdk.XunitException("no " + type + "." + field + " on " + name);
    }

    public static JsonElement Field(string dumpFile, string name, string type, string field)
    {
        // The document is disposed on return; the value outlives it because the other overload
        // returns a clone.
        using var d = JsonDocument.Parse(File.ReadAllText(dumpFile));
        return Field(d, name, type, field);
    }

    public static JsonElement Object(JsonDocument dump, string path)
    {
        foreach (var o in All(dump))
            if (o.GetProperty("path").GetString() == path) return o;
        throw new Xunit.Sdk.XunitException("no object " + path);
    }

    public static bool Active(JsonDocument dump, string path) => Object(dump, path).GetProperty("active").GetBoolean();

    public static Vector3 Position(JsonDocument dump, string path)
    {
        // The position is an array in the order x, y, z.
        var p = Object(dump, path).GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }
}
