using Engine.Storage;

/// <summary>
/// The comfort choices of VR (snap turn, vignette while moving), kept per player profile in the stored
/// settings: a profile that chose keeps its choice; one that never chose gets the settings asset's values.
/// </summary>
public static class VRComfort
{
    /// <summary>The stored key of the player's nickname, which names the profile.</summary>
    public const string ProfileKey = "Nickname";

    public const string SnapTurnKey = "VRSnapTurn";
    public const string VignetteKey = "VRVignette";

    /// <summary>The stored eye height's key: the height above the floor in centimetres.</summary>
    public const string HeightKey = "VRHeight";

    /// <summary>The eye heights a grown-up can choose, in metres.</summary>
    public const float LowestHeight = 0.8f;
    public const float HighestHeight = 2.2f;

    /// <summary>The current profile's stored eye height in metres, or null where it chose none.</summary>
    public static float? ReadHeight(StoredSettings store)
    {
        ArgumentNullException.ThrowIfNull(store);
        string key = KeyFor(store, HeightKey);
        return store.HasKey(key) ? Math.Clamp(store.GetInt(key) / 100f, LowestHeight, HighestHeight) : null;
    }

    /// <summary>Stores the current profile's eye height (kept between the lowest and highest) and saves; false when the save failed.</summary>
    public static bool WriteHeight(StoredSettings store, float metres)
    {
        ArgumentNullException.ThrowIfNull(store);
        float kept = float.IsFinite(metres) ? Math.Clamp(metres, LowestHeight, HighestHeight) : 1.6f;
        store.SetInt(KeyFor(store, HeightKey), (int)MathF.Round(kept * 100f));
        return store.Save();
    }

    /// <summary>The stored key of a choice for the current profile.</summary>
    public static string KeyFor(StoredSettings store, string choice)
    {
        ArgumentNullException.ThrowIfNull(store);
        return choice + "/" + store.GetString(ProfileKey);
    }

    /// <summary>The current profile's snap-turn and vignette choices, or the settings' where it made none.</summary>
    public static (bool SnapTurn, bool Vignette) Read(StoredSettings store, VistraSettings settings)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(settings);
        return (Choice(store, SnapTurnKey, settings.VRSnapTurn), Choice(store, VignetteKey, settings.VRVignette));
    }

    /// <summary>Stores the current profile's choices and saves at once; false when the save failed (the choices still hold for this run).</summary>
    public static bool Write(StoredSettings store, bool snapTurn, bool vignette)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(KeyFor(store, SnapTurnKey), snapTurn ? 1 : 0);
        store.SetInt(KeyFor(store, VignetteKey), vignette ? 1 : 0);
        return store.Save();
    }

    private static bool Choice(StoredSettings store, string choice, bool fallback)
    {
        string key = KeyFor(store, choice);
        return store.HasKey(key) ? store.GetInt(key) != 0 : fallback;
    }
}
