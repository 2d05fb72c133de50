/*
 * Pins the JSON that SceneDump.ToJson gives for a small scene. Each test builds its scene in a
 * local function that disposes the engine before the text is parsed, so the assertions rest on the
 * text alone. Sample holds one value of each shape the tests look at, and its initial values are
 * the numbers they expect, so changing one means changing both.
 */
using System.Text.Json;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Hosting;

namespace Ridgeline.Platform.Tests.Hosting;

public class SceneDumpTests
{
    public sealed class Sample : Component
    {
        public int hp = 100;
        /// <summary>
        /// Private, yet expected in the dump as "speed", while the Speed getter over it must stay
        /// out.
        /// </summary>
        private float speed = 2.5f;
        public string label = "deer";
        public SceneObject? target;
        public Sample? partner;
        public int[] table = { 1, 2 };
        /// <summary>
        /// The dump must give angles in degrees from 0 to 360, so the yaw of -35 is expected as 325
        /// at index 1.
        /// </summary>
        public Quaternion turn = MathUtil.Euler(0, -35, 0);
        public Vector3 Velocity { get; set; } = new(1, 0, 0);
        public float Speed => speed;
        public float[] heights = new float[5000];
    }

    [Fact]
    public void The_dump_shows_objects_active_or_not_with_their_fields_and_is_the_same_for_the_same_scene()
    {
        string Build()
        {
            using var e = TestEngine.Create();
            var root = new SceneObject("Root") { Tag = "Player", Layer = 11 };
            var child = new SceneObject("Child", root);
            // An inactive child must still be listed, with its active flag false.
            child.SetActive(false);
            var s = root.AddComponent<Sample>();
            s.target = child;
            // A reference back to its own component must come out as the owner's path, "Root",
            // instead of being followed round and round.
            s.partner = s;
            e.Store.SetInt("Cash", 300);
            e.StepFrames(3);
            return SceneDump.ToJson(e);
        }
        var json = Build();
        Assert.Equal(json, Build());
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        Assert.Equal(3, r.GetProperty("frame").GetInt32());
        Assert.Equal(300, r.GetProperty("store").GetProperty("Cash").GetInt32());
        var objects = r.GetProperty("objects").EnumerateArray().ToList();
        Assert.Equal(new[] { "Root", "Root/Child" }, objects.Select(o => o.GetProperty("path").GetString()));
        Assert.False(objects[1].GetProperty("active").GetBoolean());
        var fields = objects[0].GetProperty("components")[0].GetProperty("fields");
        Assert.Equal(100, fields.GetProperty("hp").GetInt32());
        Assert.Equal(2.5, fields.GetProperty("speed").GetDouble(), 3);
        Assert.Equal("Root/Child", fields.GetProperty("target").GetString());
        Assert.Equal("Root", fields.GetProperty("partner").GetString());
        Assert.Equal(2, fields.GetProperty("table").GetArrayLength());
        Assert.Equal(325, fields.GetProperty("turn")[1].GetDouble(), 2);
        Assert.Equal(1, fields.GetProperty("Velocity")[0].GetDouble());
    }

    [Fact]
    public void Each_field_is_written_once_and_a_long_list_as_its_length_and_a_hash()
    {
        string Dump(float bump)
        {
            using var e = TestEngine.Create();
            var s = new SceneObject("Terrain").AddComponent<Sample>();
            // An index deep in the array shows that the hash covers more than the first few
            // values.
            s.heights[4321] = bump;
            return SceneDump.ToJson(e);
        }
        var json = Dump(1f);
        using var doc = JsonDocument.Parse(json);
        var fields = doc.RootElement.GetProperty("objects")[0].GetProperty("components")[0].GetProperty("fields");
        var names = fields.EnumerateObject().Select(p => p.Name).ToList();
        // Distinct keeps the first of the names that match without regard to case, so "speed"
        // beside "Speed" would make the two lists differ.
        Assert.Equal(names.Distinct(StringComparer.OrdinalIgnoreCase), names);
        Assert.DoesNotContain("Speed", names);
        var heights = fields.GetProperty("heights");
        Assert.Equal(5000, heights.GetProperty("length").GetInt32());
        // Written out in full, 5000 numbers would need more than 5000 characters on their own.
        Assert.True(json.Length < 3000, "dump of one small object is " + json.Length + " characters");
        Assert.Equal(heights.GetProperty("hash").GetString(), Hash(Dump(1f)));
        Assert.NotEqual(heights.GetProperty("hash").GetString(), Hash(Dump(2f)));
    }

    private static string? Hash(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("objects")[0].GetProperty("components")[0].GetProperty("fields")
            .GetProperty("heights").GetProperty("hash").GetString();
    }
}
