using System.Text.Json;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Hosting;

namespace Ridgeline.Platform.Tests.Hosting;

public class SceneDumpTests
{
    public sealed class Sample : Component
    {
        public int hp = 100;
        private float speed = 2.5f;
        public string label = "deer";
        public SceneObject? target;
        public Sample? partner;
        public int[] table = { 1, 2 };
        public Quaternion turn = MathUtil.Euler(0, -35, 0);
        public Vector3 Velocity { get; set; } = new(1, 0, 0);
        public float Speed => speed;
    }

    [Fact]
    public void The_dump_shows_objects_active_or_not_with_their_fields_and_is_the_same_for_the_same_scene()
    {
        string Build()
        {
            using var e = TestEngine.Create();
            var root = new SceneObject("Root") { Tag = "Player", Layer = 11 };
            var child = new SceneObject("Child", root);
            child.SetActive(false);
            var s = root.AddComponent<Sample>();
            s.target = child;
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
}
