/*
 * Walks an object graph and feeds it to one SHA-256 hash, giving a hex string that stands for the
 * whole. Of creates the hash and the set of visited references; Add recurses through the graph
 * carrying both, and hands flat arrays of unmanaged elements to AddArray. Values enter in the
 * order they are met, so a change to that order, to a marker byte or to a field name changes the
 * digest.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Tests.Support;

/// <summary>
/// A hash of everything a piece of generated content holds: arrays of numbers byte for byte, objects field by field
/// (private ones too), a clip by its samples. Two builds with the same digest hold the same values.
/// </summary>
public static class ContentDigest
{
    private static readonly HashSet<Type> Blittable = new()
    {
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Matrix4x4), typeof(Rgba32), typeof(Color),
    };

    /// <summary>
    /// The element type is known only at run time, so the generic method is found once here and
    /// closed over the type for each array.
    /// </summary>
    private static readonly MethodInfo AddSpanMethod = typeof(ContentDigest).GetMethod(nameof(AddArray), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static string Of(object? content)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // Compares by reference, so two equal but separate objects are both hashed in full.
        Add(hash, content, new HashSet<object>(ReferenceEqualityComparer.Instance));
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    private static void Add(IncrementalHash h, object? o, HashSet<object> seen)
    {
        switch (o)
        {
            case null: h.AppendData(new byte[] { 0 }); return;
            case string s: h.AppendData(MemoryMarshal.AsBytes(s.AsSpan())); h.AppendData(new byte[] { 1 }); return;
            case AudioClip clip: Add(h, clip.Samples, seen); return; // fresh builds give the samples alone
            case Delegate: return; // builders kept for later, not content
        }
        var type = o.GetType();
        if (type.IsPrimitive || type.IsEnum || Blittable.Contains(type))
        {
            // A lone value takes the array path: an int adds the length 1, then its four bytes.
            var array = Array.CreateInstance(type, 1);
            array.SetValue(o, 0);
            Add(h, array, seen);
            return;
        }
        // Marker 2 replaces an object already met, which ends cycles.
        if (!type.IsValueType && !seen.Add(o)) { h.AppendData(new byte[] { 2 }); return; }
        if (o is Array a)
        {
            var element = type.GetElementType()!;
            h.AppendData(BitConverter.GetBytes(a.Length));
            if (a.Rank == 1 && (element.IsPrimitive || element.IsEnum || Blittable.Contains(element)))
                AddSpanMethod.MakeGenericMethod(element).Invoke(null, new object[] { h, a });
            else
                foreach (var item in a) Add(h, item, seen);
            return;
        }
        if (o is IList list)
        {
            h.AppendData(BitConverter.GetBytes(list.Count));
            foreach (var item in list) Add(h, item, seen);
            return;
        }
        // Reflection on a derived type omits its bases' private fields, hence the climb;
        // DeclaredOnly stops inherited fields from being hashed twice.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                h.AppendData(MemoryMarshal.AsBytes(f.Name.AsSpan()));
                Add(h, f.GetValue(o), seen);
            }
    }

    private static void AddArray<T>(IncrementalHash h, T[] a) where T : unmanaged => h.AppendData(MemoryMarshal.AsBytes(a.AsSpan()));
}
