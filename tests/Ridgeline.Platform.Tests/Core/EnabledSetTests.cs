/*
 * Compares the list from EnabledOfType with a fresh search while renderers are enabled, disabled,
 * activated and destroyed. The list is fetched once and read again after each change, so it has to
 * stay current by itself.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Platform.Tests.Core;

/// <summary>The engine's enabled-component sets agree with a scan of every component, in creation order.</summary>
public class EnabledSetTests
{
    private static List<string> Names(IReadOnlyList<MeshRenderer> list) =>
        list.Where(r => r.IsActiveAndEnabled).Select(r => r.Owner.Name).ToList();

    /// <summary>
    /// The reference answer: searches for the renderers anew on each call, keeping no state that
    /// could go stale.
    /// </summary>
    private static List<string> Scan()
    {
        var all = new List<MeshRenderer>();
        SceneObject.FindAllOfType(all);
        return all.Where(r => r.IsActiveAndEnabled).Select(r => r.Owner.Name).ToList();
    }

    [Fact]
    public void The_set_follows_enabling_activation_and_destruction()
    {
        using var e = TestEngine.Create();
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var parent = new SceneObject("P");
        var b = new SceneObject("B", parent).AddComponent<MeshRenderer>();
        var set = e.EnabledOfType<MeshRenderer>(); // filled from what exists, then kept
        var c = new SceneObject("C").AddComponent<MeshRenderer>();
        Assert.Equal(new[] { "A", "B", "C" }, Names(set));

        a.Enabled = false;
        // Deactivating the parent takes B out although its own Enabled flag is untouched.
        parent.SetActive(false);
        Assert.Equal(new[] { "C" }, Names(set));
        Assert.Equal(Scan(), Names(set));

        a.Enabled = true; // back in its creation place, before C
        parent.SetActive(true);
        Assert.Equal(new[] { "A", "B", "C" }, Names(set));

        SceneObject.Destroy(b.Owner);
        SceneObject.Destroy(c);
        e.Step(TestEngine.Frame);
        // Reads the set without the filter in Names, which would hide a destroyed entry still in
        // it.
        Assert.Equal(new[] { "A" }, set.Select(r => r.Owner.Name));
        Assert.Equal(Scan(), Names(set));
    }
}
