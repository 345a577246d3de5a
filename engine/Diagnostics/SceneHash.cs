using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Engine.Scenes;

namespace Engine.Diagnostics;

/// <summary>
/// A digest of every object's name, activity and world pose in the loaded scenes, stable across processes,
/// so two runs (a recording and its replay) can be told equal or not.
/// </summary>
public static class SceneHash
{
    /// <summary>The digest's first 16 hex digits, the object count and the active scene's name; makes <paramref name="host"/> current on this thread.</summary>
    public static string Of(Host host)
    {
        host.MakeCurrent();
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> numbers = stackalloc byte[4 * 7];
        int count = 0;
        foreach (var t in Find.All<Transform>(includeInactive: true))
        {
            var obj = t.Owner;
            sha.AppendData(Encoding.UTF8.GetBytes(obj.Name));
            sha.AppendData(obj.ActiveInHierarchy ? "+"u8 : "-"u8);
            var p = t.Position;
            var r = t.Rotation;
            ReadOnlySpan<float> values = [p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W];
            for (int i = 0; i < values.Length; i++)
            {
                BinaryPrimitives.WriteSingleLittleEndian(numbers[(i * 4)..], values[i]);
            }

            sha.AppendData(numbers);
            count++;
        }

        return $"{Convert.ToHexStringLower(sha.GetHashAndReset())[..16]} over {count} objects in {host.Scenes.ActiveScene.Name}";
    }
}
