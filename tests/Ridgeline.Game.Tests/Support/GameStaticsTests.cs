using System.Reflection;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Support;

public class GameStaticsTests
{
    private const byte Stsfld = 0x80;

    /// <summary>
    /// Game tests run in parallel, one engine per thread: a mutable static shared between threads would let one
    /// test's scene see another's, and an initialiser would only run on the first thread to touch the type.
    /// </summary>
    [Fact]
    public void Every_mutable_static_of_the_game_is_thread_static_and_has_no_initialiser()
    {
        var faults = new List<string>();
        foreach (var f in GameStatics.Fields(typeof(GameManager).Assembly))
        {
            if (!f.IsDefined(typeof(ThreadStaticAttribute))) faults.Add(GameStatics.DisplayName(f) + " is not [ThreadStatic]");
            if (StoredByStaticConstructor(f)) faults.Add(GameStatics.DisplayName(f) + " has an initialiser");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void The_check_sees_a_shared_static_and_an_initialiser()
    {
        var shared = typeof(Fixture).GetField(nameof(Fixture.Shared))!;
        var initialised = typeof(Fixture).GetField(nameof(Fixture.Initialised))!;
        Assert.False(shared.IsDefined(typeof(ThreadStaticAttribute)));
        Assert.True(StoredByStaticConstructor(initialised));
        Assert.False(StoredByStaticConstructor(typeof(Fixture).GetField(nameof(Fixture.Plain))!));
    }

    /// <summary>True when the declaring type's static constructor stores into the field (an initialiser).</summary>
    private static bool StoredByStaticConstructor(FieldInfo f)
    {
        var il = f.DeclaringType!.TypeInitializer?.GetMethodBody()?.GetILAsByteArray();
        if (il == null) return false;
        int token = f.MetadataToken;
        for (int i = 0; i + 4 < il.Length; i++)
            if (il[i] == Stsfld && BitConverter.ToInt32(il, i + 1) == token) return true;
        return false;
    }

    public static class Fixture
    {
        public static int Shared;
        [ThreadStatic] public static int Initialised = 7;
        [ThreadStatic] public static int Plain;
    }
}
