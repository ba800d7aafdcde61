using Engine;
using Game.Framework;

namespace Game.Platform;

/// <summary>The platform's cloud-save hooks (the transport is not reached on the desktop) and small JSON readers.</summary>
public sealed class BF_Platform : SceneSingleton<BF_Platform>
{
    /// <summary>Reads an object from JSON text (public fields by name).</summary>
    public static T UnPacking<T>(string _data) => Json.FromJson<T>(_data);

    public static T UnPacking<T>(byte[] _data) => Json.FromJson<T>(System.Text.Encoding.UTF8.GetString(_data));
}
